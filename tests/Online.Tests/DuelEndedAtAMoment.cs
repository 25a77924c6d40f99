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
            // The service's own liveness (10 s): at 2 s, the surviving instance starved on a loaded machine could be counted lost itself.
            string[] settings = ["--Services:Redis=" + redis.Address];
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

        // A killed instance closes its players' links: that is the service's doing, never their network's. The
        // game reads it as the link closed, or as the service not reached as a move of its went, whichever it
        // sees first.
        string[] killed = [NetworkManager.LinkClosedText.ReplaceLineEndings(" "), NetworkManager.CheckFailedText];
        (PeerProcess Game, string[] Texts)[] ends = how switch
        {
            DuelEnding.GivenUp => [(ann, [NetworkManager.GaveUpText]), (bob, [NetworkManager.RivalForfeitText])],
            DuelEnding.GameKilled => [(bob, [NetworkManager.RivalLinkWentText])],
            DuelEnding.OwnInstanceKilled => [(ann, killed), (bob, [NetworkManager.RivalLinkWentText])],
            _ => [(ann, killed), (bob, killed)],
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

                // Held longer than its own limit (a loaded machine's test slow to let it go), Ann's game ran no
                // frame for a while: a link it then finds gone went by its own absence, as a frozen game's does.
                string held = ann.WaitFor(line => line.StartsWith("held ", StringComparison.Ordinal));
                if (double.Parse(held[5..^2], System.Globalization.CultureInfo.InvariantCulture) > NetworkManager.AwayForLinkLoss)
                {
                    ends[0] = (ann, [NetworkManager.DisconnectedText.ReplaceLineEndings(" ")]);
                }

                break;
        }

        foreach (var (game, texts) in ends)
        {
            Assert.Contains(game.WaitFor(line => line.StartsWith("over ", StringComparison.Ordinal)), texts.Select(text => "over " + text));
            Assert.Equal("back", game.WaitFor(line => line == "back" || line.StartsWith("end text gone", StringComparison.Ordinal)));
        }
    }
}
