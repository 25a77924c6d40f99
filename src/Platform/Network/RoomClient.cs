/*
 * Connect and Disconnect in the base class lead to Open and Close here, which build and drop one
 * hub connection per session. Requests are queued on the link's channel; RunAsync starts the
 * connection, then sends them one by one. What the hub reports goes to the base class with its
 * session number, so events of an ended session are dropped there.
 */
using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR.Client;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Network;

/// <summary>
/// The room client over the network, against the game's duel room hub. Requests of a session go out one
/// after the other, each after the service has answered the one before, so they arrive in the order made.
/// </summary>
public sealed class RoomClient(Scene scene, Uri hubAddress) : RoomClientCore(scene)
{
    /// <summary>
    /// Null until a session opens and again once it closes; its session number lets Close tell
    /// whose link it is.
    /// </summary>
    private Link? _link;

    /// <summary>How long connecting may take before it counts as failed, so a silent service cannot hold it.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(15);

    private sealed record Link(int Session, HubConnection Hub, Channel<(string Method, object?[] Args)> Outgoing);

    public override void JoinRandomRoom() => Request("JoinRandomRoom");

    public override void CreateRoom(int maxPlayers) => Request("CreateRoom", maxPlayers);

    public override void LeaveRoom() => Request("LeaveRoom");

    public override void RemoteCall(string method, string text) => Request("RemoteCall", method, text);

    protected override void Open(int session, string gameVersion)
    {
        // Escaped so the version stays one query value whatever it contains: "1.0 b" goes out as
        // version=1.0%20b.
        var address = new UriBuilder(hubAddress) { Query = "version=" + Uri.EscapeDataString(gameVersion) }.Uri;
        var hub = new HubConnectionBuilder().WithUrl(address).Build();
        hub.On<int, long>("Welcome", (count, stamp) => Welcomed(session, count, stamp));
        hub.On<int, long>("PlayerCount", (count, stamp) => CountChanged(session, count, stamp));
        hub.On("JoinRandomFailed", () => JoinRandomFailed(session));
        hub.On<RoomInfo>("RoomJoined", room => JoinedRoom(session, room));
        hub.On<RoomInfo>("PlayerEntered", room => PlayerEntered(session, room));
        hub.On<RoomInfo>("PlayerLeft", room => PlayerLeft(session, room));
        hub.On("RoomLeft", () => LeftRoom(session));
        hub.On<string, string>("RemoteCall", (method, text) => RemoteCalled(session, method, text));
        hub.Closed += e =>
        {
            ConnectionEnded(session, e?.Message ?? "The service closed the connection.");
            return Task.CompletedTask;
        };

        // Unbounded, so a write is refused only after Close completes the channel; RunAsync is the
        // single reader promised here.
        var outgoing = Channel.CreateUnbounded<(string, object?[])>(new UnboundedChannelOptions { SingleReader = true });
        // Requests are accepted from here on, even while connecting; they wait in the channel
        // until the hub has started.
        _link = new Link(session, hub, outgoing);
        _ = RunAsync(session, hub, outgoing.Reader);
    }

    protected override void Close(int session)
    {
        if (_link is not { } link || link.Session != session)
        {
            return;
        }

        _link = null;
        // Lets the loop in RunAsync end once the queue is empty; otherwise it would wait for
        // requests forever. Failures reported after this carry the ended session and are not
        // delivered.
        link.Outgoing.Writer.TryComplete();
        _ = link.Hub.DisposeAsync().AsTask();
    }

    private void Request(string method, params object?[] args)
    {
        if (_link is null || !Active)
        {
            Core.EngineLog.Error("Room client: " + method + " while not connected");
            return;
        }

        _link.Outgoing.Writer.TryWrite((method, args));
    }

    private async Task RunAsync(int session, HubConnection hub, ChannelReader<(string Method, object?[] Args)> outgoing)
    {
        try
        {
            using var timeout = new CancellationTokenSource(ConnectTimeout);
            await hub.StartAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            ConnectionEnded(session, "No answer from the service within " + ConnectTimeout.TotalSeconds + " s.");
            return;
        }
        catch (Exception e)
        {
            ConnectionEnded(session, e.Message);
            return;
        }

        await foreach (var (method, args) in outgoing.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                // Waits for the hub method to complete, not just for the send, which keeps
                // requests in order.
                await hub.InvokeCoreAsync(method, args).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // A failed request is only logged; the loop goes on with the next one.
                RequestFailed(session, method, e.Message);
            }
        }
    }
}
