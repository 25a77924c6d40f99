namespace RPGEngine.Online.Tests;

/// <summary>Two whole games, each a process of its own on its online screen, duel three times in a row through the real service.</summary>
public sealed class CountAfterADuelTests
{
    [Fact]
    public async Task TheCountAfterADuelIsTrueOnBothScreensThreeDuelsInARow()
    {
        await using var service = await ServiceInstance.StartAsync();
        var (ann, bob) = PeerProcess.StartScreens(service.Address);
        using var killAnn = ann;
        using var killBob = bob;

        // Each duel is given up by one of them at an ask; whoever gives up, both screens come back.
        foreach (var runner in new[] { ann, bob, ann })
        {
            ann.Tell("play");
            bob.Tell("play");
            ann.WaitFor(line => line == "found Bob");
            bob.WaitFor(line => line == "found Ann");
            runner.Tell("run");
            foreach (var game in new[] { ann, bob })
            {
                string over = game.WaitFor(line => line.StartsWith("over ", StringComparison.Ordinal));
                Assert.Equal(game == runner ? "over You lost the duel by forfeit!" : "over " + NetworkManager.RivalForfeitText, over);
                game.WaitFor(line => line == "back");
            }

            // Back on the screen, each counts the other again, connected for the count alone; nothing waits on a 0 that no one counted.
            ann.WaitFor(line => line == "count 1");
            bob.WaitFor(line => line == "count 1");
        }
    }
}
