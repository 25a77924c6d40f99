using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests;

/// <summary>What the room client tells of its calls against the real service, and what a disconnect does to the calls before it.</summary>
public sealed class RoomClientSendTests : IAsyncLifetime
{
    private ServiceInstance _service = null!;

    public async Task InitializeAsync() => _service = await ServiceInstance.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    public enum Sending
    {
        Relayed,
        Refused,
        AfterDisconnect,
    }

    /// <summary>Taken only when the service took it; a refused call keeps the link, one with no link is not sent.</summary>
    [Theory]
    [InlineData(Sending.Relayed, true, true)]
    [InlineData(Sending.Refused, false, true)]
    [InlineData(Sending.AfterDisconnect, false, false)]
    public void ACallTellsWhetherTheServiceTookIt(Sending call, bool taken, bool connected)
    {
        using var ann = new Device(_service.Hub);
        using var bob = new Device(_service.Hub);
        ann.Search();
        bob.Search();
        var told = new List<bool>();
        if (call == Sending.AfterDisconnect)
        {
            ann.Client.Disconnect();
        }

        string text = call == Sending.Refused ? new string('x', 10_000) : "hello";
        ann.Client.RemoteCall(RoomHubWire.RelayedCall, text, told.Add);
        ann.Until(() => told.Count == 1);
        Assert.Equal([taken], told);
        Assert.Equal(connected, ann.Client.IsConnected);
        Assert.DoesNotContain("connection lost", ann.Heard);
        if (taken)
        {
            bob.Until(() => bob.Calls.Count == 1);
        }
    }

    [Fact]
    public async Task CallsMadeJustBeforeADisconnectStillReachThePartnerInOrder()
    {
        using var ann = new Device(_service.Hub);
        using var bob = new Device(_service.Hub);
        ann.Search();
        bob.Search();
        string[] sent = ["one", "two", "three"];
        foreach (var text in sent)
        {
            ann.Client.RemoteCall(RoomHubWire.RelayedCall, text);
        }

        ann.Client.Disconnect();
        await ann.Client.Closed.WaitAsync(ChildProcess.Patience);
        bob.Until(() => bob.Heard[^1] == "left 1/2");
        Assert.Equal(sent.Select(t => RoomHubWire.RelayedCall + ":" + t), bob.Calls);
    }

    /// <summary>
    /// A game about to end (a peer's, the terminal's) waits for its last disconnect's calls to go out, its
    /// link carried by the room client itself or by one over it (a peer's, which tells its looks taken).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGameAboutToEndLetsItsLastWordsGoFirst(bool wrapped)
    {
        using var ann = new Device(_service.Hub);
        using var bob = new Device(_service.Hub);
        ann.Search();
        bob.Search();
        // Given the client once both are seated, so it does not answer the seating itself.
        var game = new RPGEngine.Platform.Scenes.Scene().CreateObject("NetworkManager").AddComponent<NetworkManager>();
        game.Client = wrapped ? new PassedThrough(ann.Client) : ann.Client;
        ann.Client.RemoteCall(RoomHubWire.RelayedCall, "time up");
        ann.Client.Disconnect();
        game.LetTheLastWordsGo();
        Assert.True(ann.Client.Closed.IsCompletedSuccessfully);
        bob.Until(() => bob.Heard[^1] == "left 1/2");
        Assert.Equal([RoomHubWire.RelayedCall + ":time up"], bob.Calls);
    }
}
