using Microsoft.AspNetCore.SignalR;
using RPGEngine.RoomContract;
using RPGEngine.Services;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Online.Tests;

/// <summary>
/// A player who leaves while the store is away is taken out by its own instance once the store is
/// back; the word that instance sends then may find no one listening on the partner's instance, so the
/// partner's instance looks for itself, and tells its player once.
/// </summary>
public sealed class LeaverDuringAnOutageTests
{
    private const string Version = "1.0";

    [Fact]
    public async Task APartnerOnAnotherInstanceWhoLeftWhileTheStoreWasAwayIsToldOnceTheStoreIsBack()
    {
        var hub = new HubInProcess(new MemoryRoomRegistry(), new ServiceSettings { LivenessSeconds = 1 });
        // Ann sits with Bob, whose instance is another; Cid with Dee, who stays.
        await SeatTwoPairsAsync(hub);
        hub.Connections.Remove("bob");
        hub.Connections.Remove("dee");

        // The store is away; Bob's instance takes him out once it is back, and its word to Ann is lost.
        hub.Store.Lost(StoreFailure.Unreachable);
        await hub.Rooms.RemovePlayerAsync(Version, "bob");

        using var upkeep = hub.Upkeep();
        await HubInProcess.StartAsync(upkeep);
        try
        {
            await RawClient.UntilAsync(() => hub.Heard("ann").Contains("partner left R1 1"));
            long sweeps = hub.Store.Sweeps;
            await RawClient.UntilAsync(() => hub.Store.Sweeps > sweeps + 1);
        }
        finally
        {
            await upkeep.StopAsync(CancellationToken.None);
        }

        Assert.Equal(["welcome 1", "joined R1 1", "entered R1 2", "partner left R1 1"], hub.Heard("ann"));
        Assert.Equal(["welcome 3", "joined R2 1", "entered R2 2"], hub.Heard("cid"));
    }

    /// <summary>
    /// Bob and Cid leave, each from a partner on another instance, while the store is paused: their
    /// removals time out here, yet the store carries them out as it resumes, so once back it seats neither
    /// anywhere. Ann, Bob's partner, is told from what this instance knew; Dee, Cid's, is not, as her own
    /// instance, back first, has seated her with Eve meanwhile.
    /// </summary>
    [Fact]
    public async Task ALeaveTheStoreCarriedOutThoughItsCallTimedOutIsToldOnceTheStoreIsBack()
    {
        var rooms = new LeavesCarriedOutThroughTimeOuts();
        var hub = new HubInProcess(rooms, new ServiceSettings { LivenessSeconds = 1 });
        await SeatTwoPairsAsync(hub);
        hub.Connections.Remove("ann");
        hub.Connections.Remove("dee");

        rooms.Away = true;
        await hub.CallAsync("bob", h => h.OnDisconnectedAsync(null));
        await hub.CallAsync("cid", h => h.OnDisconnectedAsync(null));
        Assert.Null(await rooms.PartnerOfAsync("ann"));
        await rooms.LeaveAsync("dee");
        await rooms.AddPlayerAsync(Version, "eve");
        await rooms.CreateAsync(Version, "eve", 1);
        Assert.NotNull(await rooms.JoinRandomAsync(Version, "dee"));
        rooms.Away = false;

        using var upkeep = hub.Upkeep();
        await HubInProcess.StartAsync(upkeep);
        try
        {
            await RawClient.UntilAsync(() => hub.Store.Sweeps > 0);
        }
        finally
        {
            await upkeep.StopAsync(CancellationToken.None);
        }

        Assert.Equal([("ann", nameof(IRoomHubClient.PlayerLeft), 1)], rooms.Forwards.Select(f => (f.To, f.Call, f.Room?.PlayerCount ?? 0)));
    }

    /// <summary>
    /// While the store is away, a call to a partner on another instance cannot be passed on, and its
    /// sender is told so; a player told its partner left has no one to pass it to, and its part of the
    /// turn is taken, so its game can win against the leaver.
    /// </summary>
    [Fact]
    public async Task APlayerToldItsPartnerLeftHasItsPartTakenWhileTheStoreIsAway()
    {
        var hub = new HubInProcess(new MemoryRoomRegistry(), new ServiceSettings());
        // Ann sits with Bob, here; Cid with Dee, whose instance is another.
        await SeatTwoPairsAsync(hub);
        hub.Connections.Remove("dee");

        hub.Store.Lost(StoreFailure.Unreachable);
        await hub.CallAsync("bob", h => h.OnDisconnectedAsync(null));
        Assert.Equal("partner left R1 1", hub.Heard("ann")[^1]);

        await hub.CallAsync("ann", h => h.RemoteCall(RoomHubWire.RelayedCall, "part"));
        var refused = await Assert.ThrowsAsync<HubException>(() => hub.CallAsync("cid", h => h.RemoteCall(RoomHubWire.RelayedCall, "part")));
        Assert.Equal(StoreHealth.RelayRefusal, refused.Message);
    }

    /// <summary>Ann and Bob in one room, Cid and Dee in another, all on this instance so far.</summary>
    internal static async Task SeatTwoPairsAsync(HubInProcess hub, params string[] sendingAgain)
    {
        foreach (string player in new[] { "ann", "bob", "cid", "dee" })
        {
            await hub.ConnectAsync(player, sendingAgain.Contains(player));
        }

        await hub.CallAsync("ann", h => h.CreateRoom(RoomView.Seats));
        await hub.CallAsync("bob", h => h.JoinRandomRoom());
        await hub.CallAsync("cid", h => h.CreateRoom(RoomView.Seats));
        await hub.CallAsync("dee", h => h.JoinRandomRoom());
    }
}
