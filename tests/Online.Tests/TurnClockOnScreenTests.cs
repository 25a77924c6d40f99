namespace RPGEngine.Online.Tests;

/// <summary>Two whole games, each a process of its own on its online screen, look at their turn clocks in a duel through the service.</summary>
public sealed class TurnClockOnScreenTests
{
    [Fact]
    public async Task TheTurnClockStaysInViewAt40x12AndThroughEscapesQuestionOnBothScreens()
    {
        await using var service = await ServiceInstance.StartAsync();
        using var ann = PeerProcess.Start(service.Address, "Ann", "6f1c0e5e-0000-4000-8000-00000000000a", ["Pyrogon", "Aquagon", "Leafygon"], screen: true);
        using var bob = PeerProcess.Start(service.Address, "Bob", "6f1c0e5e-0000-4000-8000-00000000000b", ["Elektrogon", "Lavagon", "Pyrogon"], screen: true);
        ann.WaitFor(line => line == "count 1");
        bob.WaitFor(line => line == "count 1");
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
