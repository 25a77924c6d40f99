namespace RPGEngine.Online.Tests;

/// <summary>
/// Two whole games, each a process of its own on its online screen, duel through the service (a process
/// of its own too, so that it can be killed); Ann's game stops at a step of its battle scene, and the duel
/// is ended there. Every game still running must show its end text, keep it until its player chooses it
/// with the terminal's keys, and come back to the online screen with a choice to make.
/// </summary>
internal static class DuelEndedAtAMoment
{
    public static async Task EndAt(string step, DuelEnding how)
    {
        using var service = await ServiceProcess.StartAsync();
        using var ann = PeerProcess.Start(service.Address, "Ann", "6f1c0e5e-0000-4000-8000-00000000000a", ["Pyrogon", "Aquagon", "Leafygon"], screen: true);
        using var bob = PeerProcess.Start(service.Address, "Bob", "6f1c0e5e-0000-4000-8000-00000000000b", ["Elektrogon", "Lavagon", "Pyrogon"], screen: true);
        ann.WaitFor(line => line == "count 1");
        bob.WaitFor(line => line == "count 1");
        ann.Tell("at " + step);
        ann.Tell("play");
        bob.Tell("play");
        ann.WaitFor(line => line == "found Bob");
        bob.WaitFor(line => line == "found Ann");
        ann.WaitFor(line => line == "at " + step);

        string disconnected = NetworkManager.DisconnectedText.ReplaceLineEndings(" ");
        (PeerProcess Game, string Text)[] ends = how switch
        {
            DuelEnding.GivenUp => [(ann, "You lost the duel by forfeit!"), (bob, NetworkManager.RivalForfeitText)],
            DuelEnding.GameKilled => [(bob, NetworkManager.RivalForfeitText)],
            _ => [(ann, disconnected), (bob, disconnected)],
        };
        switch (how)
        {
            case DuelEnding.GivenUp:
                ann.Tell("give up");
                break;
            case DuelEnding.GameKilled:
                ann.Kill();
                break;
            default:
                service.Kill();
                ann.Tell("go");
                break;
        }

        foreach (var (game, text) in ends)
        {
            Assert.Equal("over " + text, game.WaitFor(line => line.StartsWith("over ", StringComparison.Ordinal)));
            Assert.Equal("back", game.WaitFor(line => line == "back" || line.StartsWith("end text gone", StringComparison.Ordinal)));
        }
    }
}
