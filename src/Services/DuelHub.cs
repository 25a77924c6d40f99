using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Options;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Services;

/// <summary>
/// The duel room service. A client connects with its game version (query "version") and is kept apart
/// from other versions; it joins a random room or creates a two-seat one, and its one relayed call,
/// "ReceiveData" with one text, reaches its room partner only, in the order sent.
/// </summary>
public sealed partial class DuelHub(IRoomRegistry rooms, IOptions<ServiceSettings> settings, ILogger<DuelHub> log) : Hub
{
    /// <summary>The one call relayed between the players of a room.</summary>
    public const string RelayedCall = "ReceiveData";

    private const string VersionItem = "version";

    private string Version => (string)Context.Items[VersionItem]!;

    // Names Redis keys and groups, so it is held to a short plain form.
    [GeneratedRegex("^[A-Za-z0-9._-]{1,32}$")]
    private static partial Regex VersionPattern();

    private static string PlayersOf(string version) => "players:" + version;

    public override async Task OnConnectedAsync()
    {
        string? version = Context.GetHttpContext()?.Request.Query["version"];
        if (version is null || !VersionPattern().IsMatch(version))
        {
            throw new HubException("A game version of up to 32 letters, digits, '.', '_' or '-' is needed.");
        }

        Context.Items[VersionItem] = version;
        await Groups.AddToGroupAsync(Context.ConnectionId, PlayersOf(version));
        var tally = await rooms.AddPlayerAsync(version, Context.ConnectionId);
        await Clients.Caller.SendAsync("Welcome", tally.Count, tally.Stamp);
        await Clients.OthersInGroup(PlayersOf(version)).SendAsync("PlayerCount", tally.Count, tally.Stamp);
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (!Context.Items.ContainsKey(VersionItem))
        {
            return; // refused at connection
        }

        var (tally, left) = await rooms.RemovePlayerAsync(Version, Context.ConnectionId);
        if (left?.Partner is { } partner)
        {
            await Clients.Client(partner).SendAsync("PlayerLeft", left.Room);
        }

        await Clients.OthersInGroup(PlayersOf(Version)).SendAsync("PlayerCount", tally.Count, tally.Stamp);
    }

    public async Task JoinRandomRoom()
    {
        var seating = await rooms.JoinRandomAsync(Version, Context.ConnectionId);
        if (seating is null)
        {
            await Clients.Caller.SendAsync("JoinRandomFailed");
            return;
        }

        // The joiner hears first, so nothing its partner sends on entering can overtake it.
        await Clients.Caller.SendAsync("RoomJoined", seating.Room);
        await Clients.Client(seating.Partner!).SendAsync("PlayerEntered", seating.Room);
    }

    public async Task CreateRoom(int maxPlayers)
    {
        if (maxPlayers != RoomView.Seats)
        {
            throw new HubException("Rooms have two seats.");
        }

        var room = await rooms.CreateAsync(Version, Context.ConnectionId, RandomNumberGenerator.GetInt32(1, int.MaxValue))
            ?? throw new HubException("Already in a room.");
        await Clients.Caller.SendAsync("RoomJoined", room);
    }

    public async Task LeaveRoom()
    {
        var left = await rooms.LeaveAsync(Context.ConnectionId);
        if (left is null)
        {
            return;
        }

        await Clients.Caller.SendAsync("RoomLeft");
        if (left.Partner is { } partner)
        {
            await Clients.Client(partner).SendAsync("PlayerLeft", left.Room);
        }
    }

    /// <summary>Relays the call to the caller's room partner; any other call, and a text over the cap, are refused.</summary>
    public async Task RemoteCall(string method, string text)
    {
        if (method != RelayedCall)
        {
            throw new HubException("Only " + RelayedCall + " is relayed.");
        }

        if (text is null || text.Length > settings.Value.MaxMessageLength)
        {
            throw new HubException("The message is longer than " + settings.Value.MaxMessageLength + " characters.");
        }

        var partner = await rooms.PartnerOfAsync(Context.ConnectionId);
        if (partner is null)
        {
            LogNoPartner(log, Context.ConnectionId);
            return;
        }

        await Clients.Client(partner).SendAsync("RemoteCall", method, text);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Call from {Connection} dropped: no partner in its room")]
    private static partial void LogNoPartner(ILogger logger, string connection);
}
