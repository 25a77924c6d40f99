using System.Security.Cryptography;
using System.Text.RegularExpressions;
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
    IRoomRegistry rooms, PlayerCounts counts, LiveConnections connections, IOptions<ServiceSettings> settings, ILogger<DuelHub> log)
    : Hub<IRoomHubClient>, IRoomHub
{
    private const string VersionItem = "version";
    private const string AllowanceItem = "relay allowance";

    private string Version => (string)Context.Items[VersionItem]!;

    // Names Redis keys and groups, so it is held to a short plain form; \z, as $ would let a final newline through.
    [GeneratedRegex(@"\A[A-Za-z0-9._-]{1,32}\z")]
    private static partial Regex VersionPattern();

    public static string PlayersOf(string version) => "players:" + version;

    /// <summary>Whether a game version may connect: up to 32 letters, digits, '.', '_' or '-', and nothing else.</summary>
    private static bool IsVersion(string? version) => version is not null && VersionPattern().IsMatch(version);

    public override async Task OnConnectedAsync()
    {
        string? version = Context.GetHttpContext()?.Request.Query[RoomHubWire.VersionQuery];
        if (!IsVersion(version))
        {
            throw new HubException("A game version of up to 32 letters, digits, '.', '_' or '-' is needed.");
        }

        Context.Items[VersionItem] = version;
        Context.Items[AllowanceItem] = new RelayAllowance(settings.Value.RelayRate, settings.Value.RelayBurst);
        connections.Add(Context);
        bool added = false;
        try
        {
            await Groups.AddToGroupAsync(Context.ConnectionId, PlayersOf(version!));
            var tally = await rooms.AddPlayerAsync(version!, Context.ConnectionId);
            added = true;
            await Clients.Caller.Welcome(tally.Count, tally.Stamp);
        }
        catch
        {
            // A connection refused here never hears of its disconnection, so nothing of it may stay.
            connections.Remove(Context);
            if (added)
            {
                await rooms.RemovePlayerAsync(version!, Context.ConnectionId);
            }

            throw;
        }

        counts.Changed(version!);
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (!Context.Items.ContainsKey(VersionItem))
        {
            return; // refused at connection
        }

        connections.Remove(Context);
        var (_, left) = await rooms.RemovePlayerAsync(Version, Context.ConnectionId);
        if (left?.Partner is { } partner)
        {
            await Clients.Client(partner).PlayerLeft(left.Room);
        }

        counts.Changed(Version);
    }

    public async Task JoinRandomRoom()
    {
        var seating = await rooms.JoinRandomAsync(Version, Context.ConnectionId);
        if (seating is null)
        {
            await Clients.Caller.JoinRandomFailed();
            return;
        }

        // The joiner hears first, so nothing its partner sends on entering can overtake it.
        await Clients.Caller.RoomJoined(seating.Room);
        await Clients.Client(seating.Partner!).PlayerEntered(seating.Room);
    }

    public async Task CreateRoom(int maxPlayers)
    {
        if (maxPlayers != RoomView.Seats)
        {
            throw new HubException("Rooms have two seats.");
        }

        var room = await rooms.CreateAsync(Version, Context.ConnectionId, RandomNumberGenerator.GetInt32(1, int.MaxValue))
            ?? throw new HubException("Already in a room.");
        await Clients.Caller.RoomJoined(room);
    }

    public async Task LeaveRoom()
    {
        var left = await rooms.LeaveAsync(Context.ConnectionId);
        if (left is null)
        {
            return;
        }

        await Clients.Caller.RoomLeft();
        if (left.Partner is { } partner)
        {
            await Clients.Client(partner).PlayerLeft(left.Room);
        }
    }

    /// <summary>Relays the call to the caller's room partner; any other call, a text over the cap and calls past the caller's rate are refused.</summary>
    public async Task RemoteCall(string method, string text)
    {
        if (method != RoomHubWire.RelayedCall)
        {
            throw new HubException("Only " + RoomHubWire.RelayedCall + " is relayed.");
        }

        if (text is null || text.Length > settings.Value.MaxMessageLength)
        {
            throw new HubException("The message is longer than " + settings.Value.MaxMessageLength + " characters.");
        }

        if (!((RelayAllowance)Context.Items[AllowanceItem]!).TryTake())
        {
            LogFlooding(log, Context.ConnectionId);
            throw new HubException("More than " + settings.Value.RelayRate + " calls a second are not relayed.");
        }

        var partner = await rooms.PartnerOfAsync(Context.ConnectionId);
        if (partner is null)
        {
            LogNoPartner(log, Context.ConnectionId);
            return;
        }

        await Clients.Client(partner).RemoteCall(method, text);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Call from {Connection} dropped: no partner in its room")]
    private static partial void LogNoPartner(ILogger logger, string connection);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Call from {Connection} refused: past its relay rate")]
    private static partial void LogFlooding(ILogger logger, string connection);
}
