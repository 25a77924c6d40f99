namespace RPGEngine.Online.Tests;

/// <summary>Two whole games, each a process of its own on its online screen, look at their turn clocks in a duel through the service.</summary>
public sealed class TurnClockOnScreenTests
{
    [Fact]
    public async Task TheTurnClockStaysInViewAt40x12AndThroughEscapesQuestionOnBothScreens()
    {
        await using var service = await ServiceInstance.StartAsync();
        var (ann, bob) = PeerProcess.StartScreens(service.Address);
        using var killAnn = ann;
        using var killBob = bob;
        foreach (var game in new[] { ann, bob })
        {
            game.Tell("look");
            game.Tell("play");
        }

        foreach (var game in new[] { ann, bob })
        {
            Assert.Matches(@"^clock at 40x12: Turn time: [01]:\d\d$", game.WaitFor(line => line.StartsWith("clock at 40x12: ", StringComparison.Ordinal)));
            Assert.Matches(@"^clock under the question: Turn time: [01]:\d\d$", game.WaitFor(line => line.StartsWith("clock under the question: ", StringComparison.Ordinal)));
        }
    }
}
