using RPGEngine.RoomContract;
using RPGEngine.Services.Rooms;

namespace RPGEngine.Online.Tests;

/// <summary>Many players at once: asking for the one free seat of a room, or coming and going.</summary>
internal static class RoomRaces
{
    public static async Task OneSeatAsync(IRoomRegistry rooms, string version)
    {
        var guests = Enumerable.Range(0, 20).Select(i => version + "-guest" + i).Append(version + "-late").ToList();
        foreach (string player in guests.Prepend(version + "-host"))
        {
            await rooms.AddPlayerAsync(version, player);
        }

        var room = await rooms.CreateAsync(version, version + "-host", 77);
        Assert.NotNull(room);

        // One that is not counted in (gone, or taken out with its instance) is seated nowhere.
        Assert.Null(await rooms.JoinRandomAsync(version, version + "-gone"));
        Assert.Null(await rooms.CreateAsync(version, version + "-gone", 6));

        var joins = await Task.WhenAll(guests.Take(20).Select(g => Task.Run(() => rooms.JoinRandomAsync(version, g))));
        var seated = Assert.Single(joins, j => j is not null);
        Assert.Equal(new RoomView(room.Name, 2, 2, 77), seated!.Room);
        Assert.Equal(version + "-host", seated.Partner);
        Assert.Null(await rooms.CreateAsync(version, version + "-host", 5)); // already seated

        var guest = (await rooms.PartnerOfAsync(version + "-host"))!;
        Assert.Equal(version + "-host", await rooms.PartnerOfAsync(guest));
        var left = await rooms.LeaveAsync(version + "-host");
        Assert.Equal(new Seating(new RoomView(room.Name, 1, 2, 77), guest), left);
        Assert.Null(await rooms.PartnerOfAsync(guest));
        Assert.Null(await rooms.JoinRandomAsync(version, version + "-late")); // a room once full is not reopened
        Assert.Equal(new Seating(new RoomView(room.Name, 0, 2, 77), null), await rooms.LeaveAsync(guest));
        Assert.Null(await rooms.LeaveAsync(guest));
    }

    /// <summary>Counts taken at once each carry their own stamp, and the latest stamp always carries the true count.</summary>
    public static async Task CountsAsync(IRoomRegistry rooms, string version)
    {
        var players = Enumerable.Range(0, 20).Select(i => version + "-player" + i).ToList();
        var joined = (await Task.WhenAll(players.Select(p => Task.Run(() => rooms.AddPlayerAsync(version, p))))).Select(t => t!.Value).ToList();
        Pinned.Count("distinct stamps of 20 joins", 20, joined.Select(t => t.Stamp).Distinct());
        Assert.Equal(20, joined.MaxBy(t => t.Stamp).Count);

        var left = await Task.WhenAll(players.Skip(5).Select(p => Task.Run(() => rooms.RemovePlayerAsync(version, p))));
        Pinned.Count("distinct stamps of 15 leaves", 15, left.Select(l => l.Tally.Stamp).Distinct());
        Assert.All(left, l => Assert.True(l.Tally.Stamp > joined.Max(t => t.Stamp)));
        Assert.Equal(5, left.MaxBy(l => l.Tally.Stamp).Tally.Count);
    }
}
