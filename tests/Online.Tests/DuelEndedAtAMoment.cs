namespace RPGEngine.Online.Tests;

/// <summary>
/// Two whole games, each a process of its own on its online screen, duel through the service (a process
/// of its own too, so that it can be killed; or two instances on one Redis, one for each); Ann's game
/// stops at a step of its battle scene, and the duel is ended there. Every game still running must show its end text, keep it until its player chooses it
/// with the terminal's keys, and come back to the online screen with a choice to make.
/// </summary>
internal static class DuelEndedAtAMoment
{
    public static async Task EndAt(string step, DuelEnding how)
    {
        if (how == DuelEnding.OwnInstanceKilled)
        {
            // Each case has a Redis of its own: a room a killed instance left is not to be met by the next.
            await using var redis = await RedisServer.StartAsync();
            // A liveness of 5 s: at 2 s, the surviving instance starved on a loaded machine could be counted lost itself.
            string[] settings = ["--Services:Redis=" + redis.Address, "--Services:LivenessSeconds=5"];
            using var annsInstance = await ServiceProcess.StartAsync(settings);
            using var bobsInstance = await ServiceProcess.StartAsync(settings);
            EndAt(step, how, annsInstance, bobsInstance);
            return;
        }

        using var service = await ServiceProcess.StartAsync();
        EndAt(step, how, service, service);
    }

    private static void EndAt(string step, DuelEnding how, ServiceProcess annsService, ServiceProcess bobsService)
    {
        var (ann, bob) = PeerProcess.StartScreens(annsService.Address, bobsService.Address);
        using var killAnn = ann;
        using var killBob = bob;
        ann.Tell("at " + step);
        ann.Tell("play");
        bob.Tell("play");
        ann.WaitFor(line => line == "found Bob");
        bob.WaitFor(line => line == "found Ann");
        ann.WaitFor(line => line == "at " + step);

        // A killed instance closes its players' links: that is the service's doing, never their network's.
        string closed = NetworkManager.ServiceClosedText.ReplaceLineEndings(" ");
        (PeerProcess Game, string Text)[] ends = how switch
        {
            DuelEnding.GivenUp => [(ann, NetworkManager.GaveUpText), (bob, NetworkManager.RivalForfeitText)],
            DuelEnding.GameKilled => [(bob, NetworkManager.RivalForfeitText)],
            DuelEnding.OwnInstanceKilled => [(ann, closed), (bob, NetworkManager.RivalForfeitText)],
            _ => [(ann, closed), (bob, closed)],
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
                annsService.Kill();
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
