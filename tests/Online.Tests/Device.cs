using System.Diagnostics;
using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;
using RPGEngine.RoomContract;

namespace RPGEngine.Online.Tests;

/// <summary>One player's device: its own scene and room client, and what its listener heard, in order.</summary>
internal sealed class Device : IRoomListener, IDisposable
{
    // The kit's: a busy machine (a parallel build, a loaded CI host) slows Redis and the hub far past their usual milliseconds.
    private static readonly TimeSpan Patience = ChildProcess.Patience;

    public Device(Uri hub, string version = "1.0", bool connect = true, double connectTimeout = 15)
    {
        Client = new RoomClient(Scene, hub) { ConnectTimeout = TimeSpan.FromSeconds(connectTimeout) };
        Client.AddListener(this);
        if (connect)
        {
            Client.Connect(version);
            Until(() => Client.IsConnected);
        }
    }

    public Scene Scene { get; } = new();

    public RoomClient Client { get; }

    public List<string> Heard { get; } = [];

    public List<string> Calls { get; } = [];

    public RoomView? LastRoom { get; private set; }

    /// <summary>Threads the events came on; the main thread is the test's.</summary>
    public HashSet<int> Threads { get; } = [];

    /// <summary>Runs frames of every device in real time until the condition holds; fails after a bounded wait.</summary>
    public static void Until(Func<bool> condition, params Device[] devices)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Patience, "timed out waiting");
            foreach (var d in devices)
            {
                d.Scene.RunFrame(d.Scene.Clock.FrameStep);
            }

            Thread.Sleep(2);
        }
    }

    /// <summary>Runs frames for a short real time, to show that nothing (more) arrives.</summary>
    public static void Settle(params Device[] devices)
    {
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 300)
        {
            foreach (var d in devices)
            {
                d.Scene.RunFrame(d.Scene.Clock.FrameStep);
            }

            Thread.Sleep(2);
        }
    }

    public void Until(Func<bool> condition) => Until(condition, this);

    public void Dispose() => Client.Disconnect();

    /// <summary>Searches as the game does: a random room, else a new two-seat one.</summary>
    public void Search()
    {
        int before = Heard.Count;
        Client.JoinRandomRoom();
        Until(() => Heard.Count > before);
        if (Heard[^1] == "join random failed")
        {
            Client.CreateRoom(2);
            Until(() => Heard[^1].StartsWith("joined", StringComparison.Ordinal));
        }
    }

    private void Record(string what, RoomView? room = null)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        LastRoom = room ?? LastRoom;
        Heard.Add(room is null ? what : what + " " + room.PlayerCount + "/" + room.MaxPlayers);
    }

    void IRoomListener.OnConnectedToServer() => Record("connected");

    /// <summary>How each connection that could not be made failed, as the client saw it.</summary>
    public List<LinkEnd> ConnectFailures { get; } = [];

    void IRoomListener.OnConnectFailed(string cause, LinkEnd how)
    {
        ConnectFailures.Add(how);
        Record("connect failed");
    }

    void IRoomListener.OnConnectRefused(string reason) => Record("connect refused: " + reason);

    void IRoomListener.OnSearchRefused(string reason) => Record("search refused: " + reason);

    void IRoomListener.OnConnectionLost(string cause) => Record("connection lost");

    void IRoomListener.OnJoinRandomFailed() => Record("join random failed");

    void IRoomListener.OnJoinedRoom(RoomView room) => Record("joined", room);

    void IRoomListener.OnPlayerEntered(RoomView room) => Record("entered", room);

    void IRoomListener.OnPlayerLeft(RoomView room) => Record("left", room);

    void IRoomListener.OnLeftRoom() => Record("left room");

    void IRoomListener.OnRemoteCall(string method, string text)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        Calls.Add(method + ":" + text);
    }
}
