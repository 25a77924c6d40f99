/*
 * Plays whole duels between two simulated devices joined by an in-memory room service, and checks
 * that both work out the same battle on their own. Meet connects a pair, DuelDevice.Run advances
 * both until a condition holds or the frame limit is reached, and AssertTwins compares what each
 * side showed and how it ended. One test follows a single duel closely, the other repeats a
 * thousand seeded ones at uneven speeds.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Network;

namespace RPGEngine.Tests;

/// <summary>Two devices meet through the in-memory room service and duel, each computing the whole battle itself.</summary>
public class TwinDuelTests : ModelFixture
{
    private const int Frames = 200_000;

    /// <summary>
    /// Draws three monsters, species possibly repeated, of level 5 to 30 since Next leaves out its
    /// upper bound. Both teams of a duel draw from one Random, so the first call decides what the
    /// second gets.
    /// </summary>
    private Monster[] Team(Random pick)
    {
        var species = Db.AllMonsterBase.Values.ToList();
        return Enumerable.Range(0, 3)
            .Select(_ => new Monster(species[pick.Next(species.Count)], pick.Next(5, 31), pick.Next(2) == 0 ? Gender.Male : Gender.Female, false))
            .ToArray();
    }

    /// <summary>Both devices connected (players idle when asked), A's room open first so that B joins it, both holding their duel.</summary>
    internal static (DuelDevice A, DuelDevice B) Meet(LocalRoomService rooms, Monster[] teamA, Monster[] teamB, bool idle = false)
    {
        var a = new DuelDevice("Ann", "6f1c0e5e-0000-4000-8000-00000000000a", rooms.NewClient, teamA) { Idle = idle };
        var b = new DuelDevice("Bob", "6f1c0e5e-0000-4000-8000-00000000000b", rooms.NewClient, teamB) { Idle = idle };
        DuelDevice.Meet(a, b);
        return (a, b);
    }

    private static void AssertTwins(DuelDevice a, DuelDevice b)
    {
        Assert.True(a.Over && b.Over, "both duels should end");
        // The closing line is left out, as the two ends differ; the states below are compared
        // instead.
        Assert.Equal(a.Shown!.Log.SkipLast(1), b.Shown!.Log.SkipLast(1));
        // Sorting both pairs lets either side win, while two wins or two losses still fail.
        Assert.Equal(
            new[] { Battle.BattleStateEnum.Win, Battle.BattleStateEnum.Over }.Order(),
            new[] { a.Duel!.BattleState, b.Duel!.BattleState }.Order());
    }

    [Fact]
    public void TwinsFinishWithTheSameTurnsAndOppositeResultsAndLeaveOnlineMode()
    {
        var pick = new Random(7);
        var (a, b) = Meet(new LocalRoomService(3), Team(pick), Team(pick));
        Assert.Equal(["found Bob"], a.Events);
        Assert.Equal("Ann", b.Duel!.EnTrainer.Name);
        Assert.Equal(a.Player.OnlineLineup!.Select(m => m.Name + m.Level + m.Atk_iv + m.HP_iv), b.Duel.EnTrainer.TeamMonsters.Select(m => m.Name + m.Level + m.Atk_iv + m.HP_iv));

        // Waits for the second event on each side, not just for Over, because the checks below
        // need both devices out of online mode.
        Assert.True(DuelDevice.Run(() => a.Events.Count == 2 && b.Events.Count == 2, Frames, a, b));
        AssertTwins(a, b);
        Assert.True(a.Shown!.Log.Count > 10, "the duel should last a while");
        Assert.Contains(a.Shown.Log, l => l.Contains("switch to", StringComparison.Ordinal));
        string won = a.Duel!.BattleState == Battle.BattleStateEnum.Win ? "You Won!" : "All of your Vornelix have fainted.";
        Assert.Equal(won, a.Shown.OverText);
        foreach (var d in new[] { a, b })
        {
            Assert.Equal(OnlineState.IDLE, d.Network.onlineState);
            Assert.False(d.Player.OnlineMode);
            Assert.False(d.Network.Client.IsConnected);
            Assert.All(d.Player.MyMonsters, m => Assert.False(m.onlineMon));
        }
    }

    [Fact]
    public void AThousandSeededTwinDuelsNeverDiverge()
    {
        EngineRandom.Seed(11);
        var rooms = new LocalRoomService(5);
        for (int seed = 0; seed < 1000; seed++)
        {
            var pick = new Random(seed);
            var (a, b) = Meet(rooms, Team(pick), Team(pick));
            // One side animates slower, so the other is often a step ahead.
            var (slow, fast) = seed % 2 == 0 ? (a, b) : (b, a);
            // Seed 3, for example, gives b 4 steps a frame against 40 for a.
            slow.Shown!.stepsPerFrame = 1 + (seed % 4);
            fast.Shown!.stepsPerFrame = 40;
            Assert.True(DuelDevice.Run(() => a.Over && b.Over, Frames, a, b), "duel " + seed + " did not end");
            AssertTwins(a, b);
        }
    }
}
