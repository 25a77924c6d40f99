namespace RPGEngine.Online.Tests;

/// <summary>
/// The delaying relay keeps a link's order however its jitter draws, and a stall holds what it carries
/// until it ends rather than losing it: two players, each through a relay of its own, still hear every
/// call of the other, in the order made.
/// </summary>
public sealed class DelayingRelayTests
{
    [Fact]
    public async Task CallsThroughJitterAndAStallArriveAllAndInOrder()
    {
        await using var service = await ServiceInstance.StartAsync();
        await using var annsLink = DelayingRelay.Start(service.Address, seed: 5).Delayed(TimeSpan.FromMilliseconds(20), TimeSpan.FromMilliseconds(20));
        await using var bobsLink = DelayingRelay.Start(service.Address, seed: 7).Delayed(TimeSpan.FromMilliseconds(20), TimeSpan.FromMilliseconds(20));
        using var a = new Device(new Uri(annsLink.Address, "/duel"));
        using var b = new Device(new Uri(bobsLink.Address, "/duel"));
        a.Search();
        b.Search();
        Device.Until(() => a.Heard[^1] == "entered 2/2", a, b);

        var sent = Enumerable.Range(0, 60).Select(i => "call " + i).ToList();
        foreach (var text in sent.Take(30))
        {
            a.Client.RemoteCall("ReceiveData", text);
        }

        bobsLink.Down.Stall(TimeSpan.FromSeconds(1));
        foreach (var text in sent.Skip(30))
        {
            a.Client.RemoteCall("ReceiveData", text);
        }

        Device.Until(() => b.Calls.Count == sent.Count, a, b);
        Assert.Equal(sent.Select(t => "ReceiveData:" + t), b.Calls);
    }
}
