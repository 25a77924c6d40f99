using System.Threading.Channels;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using RPGEngine.Platform.Scenes;
using RPGEngine.RoomContract;

namespace RPGEngine.Platform.Network;

/// <summary>
/// The room client over the network, against the game's duel room hub. Requests of a session go out one
/// after the other, each after the service has answered the one before, so they arrive in the order made.
/// </summary>
public sealed class RoomClient(Scene scene, Uri hubAddress) : RoomClientCore(scene)
{
    private Link? _link;
    private Task _closed = Task.CompletedTask;

    /// <summary>How long the link lives with nothing heard from the service before it counts as lost.</summary>
    public static readonly TimeSpan LinkTimeout = RoomHubWire.LinkTimeout;

    /// <summary>How long connecting may take before it counts as failed, so a silent service cannot hold it.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Whether it tells the service, as it connects, that the game sends a call refused for the store again,
    /// so the service refuses it after a short wait on its store; a client speaking as an older game does not.
    /// </summary>
    public bool SaysItSendsAgain { get; set; } = true;

    /// <summary>How long a disconnect waits, unless told otherwise, for the requests made before it to go out.</summary>
    public static readonly TimeSpan DefaultDrainTimeout = TimeSpan.FromSeconds(5);

    /// <summary>How long a disconnect waits for the requests made before it to go out, when the service is slow to take them.</summary>
    public TimeSpan DrainTimeout { get; init; } = DefaultDrainTimeout;

    /// <summary>
    /// The last disconnect's close: done once the requests made before it went out (within <see cref="DrainTimeout"/>)
    /// and the link is shut. A process that ends right after a disconnect waits for it, or its last words may never leave.
    /// </summary>
    public override Task Closed => _closed;

    private sealed record Link(int Session, HubConnection Hub, Channel<Outgoing> Outgoing, Func<string?> Refusal)
    {
        /// <summary>Set once every request of the link has gone out (or the link could not start).</summary>
        public TaskCompletionSource Drained { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>A request waiting to go out, and who wants to hear whether the service took it.</summary>
    private sealed record Outgoing(string Method, object?[] Args, Action<CallAnswer>? Answered);

    public override void JoinRandomRoom() => Request(nameof(IRoomHub.JoinRandomRoom), null);

    public override void CreateRoom(int maxPlayers) => Request(nameof(IRoomHub.CreateRoom), null, maxPlayers);

    public override void LeaveRoom() => Request(nameof(IRoomHub.LeaveRoom), null);

    public override void RemoteCallWithAnswer(string method, string text, Action<CallAnswer>? answered) => Request(nameof(IRoomHub.RemoteCall), answered, method, text);

    protected override void Open(int session, string gameVersion)
    {
        string query = RoomHubWire.VersionQuery + "=" + Uri.EscapeDataString(gameVersion) + (SaysItSendsAgain ? "&" + RoomHubWire.SendsAgainQuery + "=1" : "");
        var address = new UriBuilder(hubAddress) { Query = query }.Uri;
        RefusalReader? refusals = null;
        var hub = new HubConnectionBuilder()
            .WithUrl(address, o => o.HttpMessageHandlerFactory = inner => refusals = new RefusalReader(inner))
            .Build();
        hub.ServerTimeout = LinkTimeout;
        hub.KeepAliveInterval = RoomHubWire.KeepAliveInterval;
        Bind(hub, new Callbacks(this, session));
        hub.Closed += e =>
        {
            ConnectionEnded(session, e?.Message ?? "The service closed the connection.", RefusalOf(e), LinkFailure.HowEnded(e));
            return Task.CompletedTask;
        };

        var outgoing = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
        var link = new Link(session, hub, outgoing, () => refusals?.Reason);
        _link = link;
        _ = RunAsync(link);
    }

    /// <summary>
    /// What was asked before the disconnect still goes out, in order, before the hub closes: a duel's
    /// last action must reach the rival, or the rival sees its partner leave with the turn unplayed.
    /// </summary>
    protected override void Close(int session)
    {
        if (_link is not { } link || link.Session != session)
        {
            return;
        }

        _link = null;
        link.Outgoing.Writer.TryComplete();
        _closed = CloseAsync(link);
    }

    private async Task CloseAsync(Link link)
    {
        if (link.Hub.State == HubConnectionState.Connected)
        {
            await Task.WhenAny(link.Drained.Task, Task.Delay(DrainTimeout)).ConfigureAwait(false);
        }

        await link.Hub.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Every callback of the hub's client contract, by its member's name, read from the contract itself:
    /// a callback added to it is heard without another line here (the compiler asks for its handler in
    /// <see cref="Callbacks"/>).
    /// </summary>
    private static void Bind(HubConnection hub, IRoomHubClient client)
    {
        foreach (var callback in Contract)
        {
            var types = Array.ConvertAll(callback.GetParameters(), p => p.ParameterType);
            hub.On(callback.Name, types, (args, _) => (Task)callback.Invoke(client, args)!, client);
        }
    }

    /// <summary>The callbacks of the contract; the wire tells them apart by name only, and each answers with a task.</summary>
    private static readonly System.Reflection.MethodInfo[] Contract = ReadContract();

    private static System.Reflection.MethodInfo[] ReadContract()
    {
        var callbacks = typeof(IRoomHubClient).GetMethods();
        if (callbacks.GroupBy(c => c.Name).FirstOrDefault(g => g.Count() > 1) is { } twice)
        {
            throw new InvalidOperationException("Two callbacks of the room hub's client share the name " + twice.Key + ": the wire cannot tell them apart.");
        }

        if (callbacks.FirstOrDefault(c => c.ReturnType != typeof(Task)) is { } odd)
        {
            throw new InvalidOperationException("The room hub's callback " + odd.Name + " must answer with a Task.");
        }

        return callbacks;
    }

    private void Request(string method, Action<CallAnswer>? answered, params object?[] args)
    {
        if (_link is null || !Active)
        {
            NotSent(method, answered);
            return;
        }

        _link.Outgoing.Writer.TryWrite(new Outgoing(method, args, answered));
    }

    private async Task RunAsync(Link link)
    {
        try
        {
            await SendAllAsync(link).ConfigureAwait(false);
        }
        finally
        {
            link.Drained.TrySetResult();
        }
    }

    private async Task SendAllAsync(Link link)
    {
        var (session, hub, outgoing) = (link.Session, link.Hub, link.Outgoing.Reader);
        try
        {
            using var timeout = new CancellationTokenSource(ConnectTimeout);
            await hub.StartAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            ConnectionEnded(session, "No answer from the service within " + ConnectTimeout.TotalSeconds + " s.", how: LinkEnd.NoAnswer);
            return;
        }
        catch (Exception e)
        {
            // The service said why it would not take the connection: that, and not the transport's status line, is the cause.
            ConnectionEnded(session, e.Message, link.Refusal(), LinkFailure.HowEnded(e));
            return;
        }

        await foreach (var (method, args, answered) in outgoing.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                await hub.InvokeCoreAsync(method, args).ConfigureAwait(false);
                Answered(session, answered, CallAnswer.Took);
            }
            catch (HubException e)
            {
                RequestFailed(session, method, e.Message);
                Answered(session, answered, CallAnswer.Refused(ReasonIn(e.Message) ?? e.Message));
            }
            catch (Exception e)
            {
                // Not refused but never answered: the link is gone, whether or not its closing has been heard yet.
                ConnectionEnded(session, method + " could not be sent: " + e.Message, how: LinkFailure.HowEnded(e));
                Answered(session, answered, CallAnswer.NotSent);
            }
        }
    }

    /// <summary>The reason of a hub that refused the connection as it began (it threw on connecting), when it gave one.</summary>
    private static string? RefusalOf(Exception? closed) => closed is HubException ? ReasonIn(closed.Message) : null;

    /// <summary>The hub's own reason in the message of its refusal, after the transport's words, when it gave one.</summary>
    private static string? ReasonIn(string message)
    {
        const string Refused = "HubException: ";
        return message.IndexOf(Refused, StringComparison.Ordinal) is int at and >= 0 ? RefusalText.Readable(message[(at + Refused.Length)..]) : null;
    }

    /// <summary>The hub's calls for one session, handed to the main-thread delivery.</summary>
    private sealed class Callbacks(RoomClient owner, int session) : IRoomHubClient
    {
        public Task Welcome(int count, long stamp) => Done(() => owner.Welcomed(session, count, stamp));

        public Task PlayerCount(int count, long stamp) => Done(() => owner.CountChanged(session, count, stamp));

        public Task JoinRandomFailed() => Done(() => owner.JoinRandomFailed(session));

        public Task SearchRefused(string reason) => Done(() => owner.SearchRefused(session, reason));

        public Task RoomJoined(RoomView room) => Done(() => owner.JoinedRoom(session, room));

        public Task PlayerEntered(RoomView room) => Done(() => owner.PlayerEntered(session, room));

        public Task PlayerLeft(RoomView room) => Done(() => owner.PlayerLeft(session, room));

        public Task RoomLeft() => Done(() => owner.LeftRoom(session));

        public Task RemoteCall(string method, string text) => Done(() => owner.RemoteCalled(session, method, text));

        private static Task Done(Action deliver)
        {
            deliver();
            return Task.CompletedTask;
        }
    }
}
