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

    /// <summary>
    /// Many alone in rooms of their own look again at once: each who moves sits with the maker of an
    /// older room, no one is seated twice nor left in a second room, and those still alone wait in
    /// their own rooms, where the next searcher finds the oldest of them. Once all have left: the names of
    /// the rooms made, none of which should be kept any more.
    /// </summary>
    public static async Task<IReadOnlyList<string>> ManyLookingAgainAsync(IRoomRegistry rooms, string version)
    {
        var makers = Enumerable.Range(0, 21).Select(i => version + "-maker" + i).ToList();
        string late = version + "-late";
        foreach (string player in makers.Append(late))
        {
            await rooms.AddPlayerAsync(version, player);
        }

        var made = new List<string>();
        foreach (var (maker, i) in makers.Select((m, i) => (m, i)))
        {
            made.Add((await rooms.CreateAsync(version, maker, i + 1))!.Name);
        }

        var moves = await Task.WhenAll(makers.Select(m => Task.Run(() => rooms.JoinRandomAsync(version, m))));
        var pairs = makers.Zip(moves).Where(x => x.Second is not null).Select(x => (Mover: x.First, Seating: x.Second!)).ToList();
        Assert.NotEmpty(pairs);
        var seated = pairs.SelectMany(p => new[] { p.Mover, p.Seating.Partner! }).ToList();
        Assert.Equal(seated.Distinct().Count(), seated.Count);
        foreach (var (mover, seating) in pairs)
        {
            Assert.True(makers.IndexOf(seating.Partner!) < makers.IndexOf(mover), mover + " moved to a newer room");
            Assert.Equal((seating.Partner, mover), (await rooms.PartnerOfAsync(mover), await rooms.PartnerOfAsync(seating.Partner!)));
        }

        var alone = makers.Except(seated).ToList();
        foreach (string one in alone)
        {
            Assert.Null(await rooms.PartnerOfAsync(one));
        }

        if (alone.Count > 0)
        {
            Assert.Equal(alone[0], (await rooms.JoinRandomAsync(version, late))!.Partner);
        }

        // Each mover sits in the one room it moved to: leaving it, it sits in none.
        foreach (var (mover, seating) in pairs)
        {
            Assert.Equal(new Seating(seating.Room with { PlayerCount = 1 }, seating.Partner), await rooms.LeaveAsync(mover));
            Assert.Null(await rooms.LeaveAsync(mover));
        }

        foreach (string player in makers.Append(late))
        {
            await rooms.LeaveAsync(player);
        }

        return made;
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
