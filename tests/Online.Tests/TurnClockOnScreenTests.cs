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

    /// <summary>
    /// Bob's link takes 1.5 s each way and he chooses with half a second left: as his clock runs out his
    /// move is still on its way, and his screen says that he chose in time and waits for the network, the
    /// clock counting the link's time-out; the move counts, and he is asked again.
    /// </summary>
    [Fact]
    public async Task AMoveOnItsWayAsTheClockRunsOutShowsTheWaitForTheNetworkWithItsClock()
    {
        await using var service = await ServiceInstance.StartAsync();
        await using var bobsLink = DelayingRelay.Start(service.Address);
        var (ann, bob) = PeerProcess.StartScreens(service.Address, bobsLink.Address);
        using var killAnn = ann;
        using var killBob = bob;
        bob.Tell("late");
        foreach (var game in new[] { ann, bob })
        {
            game.Tell("play");
        }

        bob.WaitFor(line => line.StartsWith("found ", StringComparison.Ordinal));
        bobsLink.Delayed(TimeSpan.FromSeconds(1.5), TimeSpan.Zero);
        bob.WaitFor(line => line == "chose late");
        string[] shown = bob.WaitFor(line => line.StartsWith("sending: ", StringComparison.Ordinal))["sending: ".Length..].Split(" | ");
        Assert.Equal("You chose in time: waiting for the network.", shown[0]);
        Assert.Matches(@"^Turn time: 0:(29|30)$", shown[1]);
        bob.WaitFor(line => line == "asked again");
        Assert.DoesNotContain(bob.Lines, line => line.StartsWith("over ", StringComparison.Ordinal));
    }
}
