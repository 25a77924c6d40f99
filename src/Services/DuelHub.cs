using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;
using RPGEngine.RoomContract;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Services;

/// <summary>
/// The duel room service. A client connects with its game version (query "version") and is kept apart
/// from other versions; it joins a random room or creates a two-seat one, and its one relayed call,
/// "ReceiveData" with one text, reaches its room partner only, in the order sent, at a bounded rate.
/// </summary>
public sealed partial class DuelHub(
    IRoomRegistry rooms, LiveConnections connections, StoreHealth store, IOptions<ServiceSettings> settings, ILogger<DuelHub> log)
    : Hub<IRoomHubClient>, IRoomHub
{
    private const string VersionItem = "version";
    private const string AllowanceItem = "relay allowance";
    private const string SendsAgainItem = "sends again";
    private const string UnansweredLookItem = "unanswered look";

    private string Version => (string)Context.Items[VersionItem]!;

    public override async Task OnConnectedAsync()
    {
        string? version = Context.GetHttpContext()?.Request.Query[RoomHubWire.VersionQuery];
        // The version names Redis keys: the rule holds it to a short plain form.
        if (!RoomRules.IsVersion(version))
        {
            throw new HubException(RoomRules.VersionRefusal);
        }

        if (!store.IsReachable)
        {
            throw new HubException(store.RefusalReason);
        }

        PlayerTally tally;
        try
        {
            // None: the instance was counted lost a moment ago, and registers again in its next round.
            tally = await rooms.AddPlayerAsync(version!, Context.ConnectionId) ?? throw new HubException(StoreHealth.RestartRefusal);
        }
        catch (StoreUnreachableException e)
        {
            store.Lost(e);
            throw new HubException(StoreHealth.Refusal);
        }

        // Counted in only once the store took it: a connection refused here never hears of its disconnection.
        Context.Items[VersionItem] = version;
        Context.Items[AllowanceItem] = new RelayAllowance(settings.Value.RelayRate, settings.Value.RelayBurst);
        Context.Items[SendsAgainItem] = Context.GetHttpContext()?.Request.Query[RoomHubWire.SendsAgainQuery].ToString() == "1";
        connections.Add(Context, version!);
        connections.Stamped(version!, tally.Stamp);
        connections.Find(Context.ConnectionId)?.CountSent(tally.Stamp);
        connections.Send(Context.ConnectionId, c => c.Welcome(tally.Count, tally.Stamp));
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (!Context.Items.ContainsKey(VersionItem))
        {
            return; // refused at connection
        }

        await connections.DepartAsync(Context.ConnectionId);
    }

    public async Task JoinRandomRoom()
    {
        if (await StoreAsync(() => rooms.JoinRandomAsync(Version, Context.ConnectionId)) is not { } outcome)
        {
            return;
        }

        if (outcome.Value is not { } seating)
        {
            connections.Send(Context.ConnectionId, c => c.JoinRandomFailed());
            return;
        }

        // The joiner hears first, so nothing its partner sends on entering can overtake it.
        connections.Seated(Context.ConnectionId, seating.Room, seating.Partner);
        connections.Seated(seating.Partner!, seating.Room, Context.ConnectionId);
        connections.Send(Context.ConnectionId, c => c.RoomJoined(seating.Room));
        connections.Send(seating.Partner!, c => c.PlayerEntered(seating.Room));
    }

    public async Task CreateRoom(int maxPlayers)
    {
        if (RoomRules.SeatsRefusal(maxPlayers) is { } refusal)
        {
            throw new HubException(refusal);
        }

        // Listed, the room may be joined before its maker is told it opened it: what the joiner's entry
        // brings the maker waits behind that answer.
        connections.Hold(Context.ConnectionId);
        RoomView? room = null;
        try
        {
            if (await StoreAsync(() => rooms.CreateAsync(Version, Context.ConnectionId, RandomNumberGenerator.GetInt32(1, int.MaxValue))) is not { } outcome)
            {
                return;
            }

            room = outcome.Value ?? throw new HubException(RoomRules.SeatedRefusal);
            connections.Opened(Context.ConnectionId, room);
        }
        finally
        {
            var opened = room;
            connections.Release(Context.ConnectionId, opened is null ? null : c => c.RoomJoined(opened));
        }
    }

    public async Task LeaveRoom()
    {
        Seating? left;
        try
        {
            left = await rooms.LeaveAsync(Context.ConnectionId);
        }
        catch (StoreUnreachableException e)
        {
            store.Lost(e);
            throw new HubException(StoreHealth.Refusal);
        }

        if (left is null)
        {
            return;
        }

        connections.Seated(Context.ConnectionId, null, null);
        connections.Send(Context.ConnectionId, c => c.RoomLeft());
        if (left.Partner is { } partner)
        {
            connections.PartnerLeft(partner, left.Room);
        }
    }

    /// <summary>Relays the call to the caller's room partner; any other call, a text over the cap and calls past the caller's rate are refused.</summary>
    public async Task RemoteCall(string method, string text)
    {
        if (RoomRules.RelayRefusal(method, text, settings.Value.MaxMessageLength) is { } refusal)
        {
            throw new HubException(refusal);
        }

        if (!((RelayAllowance)Context.Items[AllowanceItem]!).TryTake())
        {
            throw new HubException("More than " + settings.Value.RelayRate + " calls a second are not relayed.");
        }

        // While the store is away, a partner on this instance is still known here, and reached without it.
        string? partner = connections.LocalPartnerOf(Context.ConnectionId);
        bool answered = false;
        string storeRefusal = StoreHealth.RelayRefusal;
        if (store.IsReachable)
        {
            // Only a game that sends a refused call again is refused early; an older one takes any refusal
            // for a lost link, and waits the store call's whole limit as it always did. The look the last call
            // in the same room gave up on is waited on again, not begun anew: a store slower than the short wait still answers
            // one of the calls sent again, and a paused one holds one look a caller.
            string? room = connections.Find(Context.ConnectionId)?.Seat.Room?.Name;
            var unanswered = Context.Items.TryGetValue(UnansweredLookItem, out var kept) && kept is UnansweredLook last && last.Room == room ? last.Look : null;
            Context.Items.Remove(UnansweredLookItem);
            var looking = unanswered ?? rooms.PartnerOfAsync(Context.ConnectionId);
            try
            {
                partner = Context.Items[SendsAgainItem] is true ? await looking.WaitAsync(settings.Value.RelayStoreWait) : await looking;
                answered = true;
                if (partner is not null)
                {
                    connections.Partnered(Context.ConnectionId, partner);
                }
            }
            catch (StoreUnreachableException e)
            {
                store.Lost(e);
            }
            catch (TimeoutException)
            {
                // A paused store answers no one: the instance's rounds judge it by their own wait, and the
                // look, left to end, tells a failure of its own as they would. Nothing went out by now, even
                // where the look ended just after its wait did.
                if (unanswered is null)
                {
                    _ = looking.ContinueWith(LostIfItFailsForTheStore, store, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
                }

                Context.Items[UnansweredLookItem] = new UnansweredLook(room, looking);
                storeRefusal = RoomHubWire.StoreSlowRefusal;
                LogRelayWaitedOnTheStore(log, Context.ConnectionId, settings.Value.RelayStoreWait.TotalSeconds);
            }
        }

        if (partner is null)
        {
            // Seated, with no partner here and no store to find one elsewhere: the caller must not take it as
            // passed on. One told its partner left has no one to pass it to, store or not.
            if (!answered && connections.Find(Context.ConnectionId) is { Seat.Room: not null, PartnerLeft: false })
            {
                throw new HubException(storeRefusal);
            }

            LogNoPartner(log, Context.ConnectionId);
            return;
        }

        try
        {
            await connections.SendPassedOnAsync(partner, c => c.RemoteCall(method, text));
        }
        catch (StoreUnreachableException)
        {
            throw new HubException(StoreHealth.RelayRefusal);
        }
    }

    /// <summary>A look for the partner in the room named that a relayed call gave up waiting on.</summary>
    private sealed record UnansweredLook(string? Room, Task<string?> Look);

    private static void LostIfItFailsForTheStore(Task look, object? health)
    {
        if (look.Exception?.InnerException is StoreUnreachableException e)
        {
            ((StoreHealth)health!).Lost(e);
        }
    }

    /// <summary>
    /// A search step, refused with the reason while the store is away: the caller hears SearchRefused and
    /// the result is none. Otherwise the step's outcome, wrapped so that an empty outcome is told apart.
    /// </summary>
    private async Task<StrongBox<T?>?> StoreAsync<T>(Func<Task<T?>> step)
        where T : class
    {
        if (store.IsReachable)
        {
            try
            {
                return new StrongBox<T?>(await step());
            }
            catch (StoreUnreachableException e)
            {
                store.Lost(e);
            }
        }

        string reason = store.RefusalReason;
        connections.Send(Context.ConnectionId, c => c.SearchRefused(reason));
        return null;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Call from {Connection} waited {Seconds} s on the store for its partner: passed on here, or refused for the store")]
    private static partial void LogRelayWaitedOnTheStore(ILogger logger, string connection, double seconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "Call from {Connection} dropped: no partner in its room")]
    private static partial void LogNoPartner(ILogger logger, string connection);
}
