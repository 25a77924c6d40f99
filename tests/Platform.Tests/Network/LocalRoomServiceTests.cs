/*
 * Exercises an in-process room service with several clients that share one scene, checking what
 * their listeners hear and in which order. Client calls take effect in the service at once, but
 * their callbacks wait on the scene's queue until RunFrames. The tests therefore issue a batch of
 * calls, run a frame and compare the heard lines. The service's switches for being down, refusing
 * searches and dropping a client are set between those steps.
 */
using System.Runtime.CompilerServices;
using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;
using RPGEngine.RoomContract;

namespace RPGEngine.Tests.Network;

public class LocalRoomServiceTests
{
    /// <summary>
    /// Turns every callback into a line of one list, so the order between different kinds of
    /// callback can be compared too. Joined and entered lines carry the player count and then the
    /// master's number.
    /// </summary>
    private sealed class Ear : IRoomListener
    {
        public List<string> Heard { get; } = [];

        public void OnConnectedToServer() => Heard.Add("connected");

        public void OnConnectFailed(string cause) => Heard.Add("connect failed");

        public void OnConnectionLost(string cause) => Heard.Add("lost");

        public void OnJoinRandomFailed() => Heard.Add("join random failed");

        public void OnSearchRefused(string reason) => Heard.Add("refused: " + reason);

        public void OnJoinedRoom(RoomView room) => Heard.Add("joined " + room.PlayerCount + " " + room.MasterClientNumber);

        public void OnPlayerEntered(RoomView room) => Heard.Add("entered " + room.PlayerCount + " " + room.MasterClientNumber);

        public void OnPlayerLeft(RoomView room) => Heard.Add("left " + room.PlayerCount);

        public void OnLeftRoom() => Heard.Add("left room");

        public void OnRemoteCall(string method, string text) => Heard.Add(method + " " + text);
    }

    private readonly Scene _scene = new();
    private readonly LocalRoomService _service = new(seed: 3);

    /// <summary>
    /// The listener is attached before Connect so that it hears the connect result, which arrives
    /// with the next frame of the shared scene.
    /// </summary>
    private (LocalRoomClient Client, Ear Ear) Player(string version = "1.0")
    {
        var client = _service.NewClient(_scene);
        var ear = new Ear();
        client.AddListener(ear);
        client.Connect(version);
        return (client, ear);
    }

    [Fact]
    public void RoomsOfTwoByVersionDeliveredOnTheNextFrameInOrder()
    {
        var (a, aEar) = Player();
        var (b, bEar) = Player();
        var (other, otherEar) = Player("2.0");
        a.JoinRandomRoom();
        a.CreateRoom(2);
        b.JoinRandomRoom();
        other.JoinRandomRoom();
        Assert.Empty(aEar.Heard); // nothing before the frame runs the queue
        // No frame has run yet, but b already counts as seated, so these calls are accepted and
        // arrive behind "entered 2" in sending order.
        for (int i = 0; i < 3; i++)
        {
            b.RemoteCall("ReceiveData", "m" + i);
        }

        // Neither this call nor the 9000-character one below reaches a, whose expected lines end
        // at m2.
        b.RemoteCall("Other", "x");
        b.RemoteCall("ReceiveData", new string('x', 9000));
        _scene.RunFrames(1);

        int master = a.Room!.MasterClientNumber;
        Assert.True(master > 0);
        Assert.Equal(["connected", "join random failed", "joined 1 " + master, "entered 2 " + master, "ReceiveData m0", "ReceiveData m1", "ReceiveData m2"], aEar.Heard);
        Assert.Equal(["connected", "joined 2 " + master], bEar.Heard);
        Assert.Equal(["connected", "join random failed"], otherEar.Heard);
        // The count covers connected players of the same version: two on 1.0 and one on 2.0.
        Assert.Equal((2, 2, 1), (a.PlayerCount, b.PlayerCount, other.PlayerCount));
    }

    [Fact]
    public void ADisconnectDropsWhatItsSessionHadNotYetDeliveredAndReportsNoFailure()
    {
        var (a, aEar) = Player();
        var (b, bEar) = Player();
        a.CreateRoom(2);
        b.JoinRandomRoom();
        _scene.RunFrames(1);
        // Queued for a, which disconnects before the frame that would deliver it, so a's lines end
        // at "entered 2".
        b.RemoteCall("ReceiveData", "never read");
        a.Disconnect();
        _scene.RunFrames(1);
        Assert.Equal(["connected", "joined 1 " + b.Room!.MasterClientNumber, "entered 2 " + b.Room.MasterClientNumber], aEar.Heard);
        Assert.Equal("left 1", bEar.Heard[^1]);
        Assert.Equal((false, 0), (a.IsConnected, a.PlayerCount));

        // With the service down, Connect does not throw; the failure comes as a callback on the
        // next frame.
        _service.IsUp = false;
        a.Connect("1.0");
        _scene.RunFrames(1);
        Assert.Equal("connect failed", aEar.Heard[^1]);
        Assert.False(a.IsConnected);
    }

    [Fact]
    public void ASearchTheServiceRefusesIsHeardWithItsReasonAndTouchesNoRoom()
    {
        var (a, aEar) = Player();
        var (b, bEar) = Player();
        a.CreateRoom(2);
        // Set after a's room exists, so the refusal meets b's search and b's create, one line for
        // each, while a keeps its seat.
        _service.RefusesSearches = "store away";
        b.JoinRandomRoom();
        b.CreateRoom(2);
        _scene.RunFrames(1);
        Assert.Equal(["connected", "refused: store away", "refused: store away"], bEar.Heard);
        Assert.Null(b.Room);
        Assert.Equal(1, a.Room!.PlayerCount);

        // Null lifts the refusal, and b finds the waiting room without connecting again.
        _service.RefusesSearches = null;
        b.JoinRandomRoom();
        _scene.RunFrames(1);
        Assert.Equal(2, b.Room!.PlayerCount);
        Assert.Equal("entered 2 " + b.Room.MasterClientNumber, aEar.Heard[^1]);
    }

    [Fact]
    public void AClientDroppedUntoldIsSeatedNowhereAndItsCallsAreNotSent()
    {
        var (a, aEar) = Player();
        var (b, bEar) = Player();
        a.CreateRoom(2);
        _scene.RunFrames(1);
        _service.Drop(b, told: false);
        var taken = new List<bool>();
        b.JoinRandomRoom();
        b.CreateRoom(2);
        // The search and the creation bring b no callback at all; the remote call is answered with
        // false through its delegate.
        b.RemoteCall("ReceiveData", "lost", taken.Add);
        _scene.RunFrames(1);

        // Like a frozen game it still thinks itself connected, but the service counts it out and seats it nowhere.
        Assert.True(b.IsConnected);
        Assert.Equal([false], taken);
        Assert.Equal(["connected"], bEar.Heard);
        Assert.Equal((1, 1), (a.Room!.PlayerCount, a.PlayerCount));
        Assert.Equal(["connected", "joined 1 " + a.Room.MasterClientNumber], aEar.Heard);

        // A client made by another service instance is rejected with an exception.
        var other = new LocalRoomService().NewClient(_scene);
        Assert.Throws<ArgumentException>(() => _service.Drop(other));
    }

    /// <summary>Games that met, duelled and went are not held by the service (with their scenes), while those still in play are served.</summary>
    [Fact]
    public void GamesThatDisconnectedAreNotKeptAndTheOthersStillMeet()
    {
        var (a, aEar) = Player();
        // ToList makes the lazy query run now, giving 3 rounds of 2 weak references before the
        // collection. Client a stays connected throughout, so the service has a live client to
        // keep while it lets the others go.
        var gone = Enumerable.Range(0, 3).SelectMany(_ => PlayedAndGone()).ToList();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass frees objects that were still held for their finalizers during the
        // first.
        GC.Collect();
        Assert.All(gone, g => Assert.False(g.IsAlive, "a disconnected client is still held"));

        var (b, _) = Player();
        a.CreateRoom(2);
        b.JoinRandomRoom();
        b.RemoteCall("ReceiveData", "still here");
        _scene.RunFrames(1);
        Assert.Equal(["entered 2 " + a.Room!.MasterClientNumber, "ReceiveData still here"], aEar.Heard[^2..]);
        Assert.Equal((2, 2), (a.PlayerCount, b.PlayerCount));
    }

    /// <summary>Two games on their own scenes meet, call each other and disconnect; their clients, weakly held.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference[] PlayedAndGone()
    {
        // The clients and scenes are locals of this method, and NoInlining keeps them out of the
        // caller's frame, where a leftover reference could hold them through the collection.
        var (scene, other) = (new Scene(), new Scene());
        var first = _service.NewClient(scene);
        var second = _service.NewClient(other);
        first.Connect("1.0");
        second.Connect("1.0");
        first.CreateRoom(2);
        second.JoinRandomRoom();
        first.RemoteCall("ReceiveData", "hi");
        first.Disconnect();
        second.Disconnect();
        scene.RunFrames(1);
        other.RunFrames(1);
        return [new WeakReference(first), new WeakReference(second)];
    }
}
