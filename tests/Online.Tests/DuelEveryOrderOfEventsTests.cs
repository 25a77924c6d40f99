using System.Globalization;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;
using RPGEngine.RoomContract;
using Xunit.Abstractions;

namespace RPGEngine.Online.Tests;

/// <summary>
/// Two whole games and the service between them, over the in-memory room service on one hand-set steady
/// clock, through every order of what can happen in a turn: each side plays early, in its last seconds
/// or never, with up to two faults among a store away and back (early, late, past the clock), a side
/// giving up, its link dropped, its game frozen (and dropped by the service once frozen past its
/// time-out), either clock running fast or slow by up to the skew allowance, a side whose service
/// answers it late (a slow link) and a side whose link stalls for a while under the service's time-out
/// (neither the player's fault). Every end is checked:
/// one winner, or the same no-winner end on both sides; an honest side (one no fault was done to) never
/// loses with time left on its own clock past the allowance; two sides lose only where each had a fault
/// of its own; each text names what that side saw.
/// EOE_ONLY set to a schedule's line (as the output writes it) plays that schedule alone, with the log.
/// </summary>
[Collection("Statics")]
public sealed class DuelEveryOrderOfEventsTests(ITestOutputHelper output) : GameDataFixture
{
    private const double TurnLimit = 400;

    private static readonly double[] PlayMoments = [5, 58];

    public enum Side
    {
        Ann,
        Bob,
    }

    [Fact]
    public void EveryOrderOfEventsInATurnEndsWithOneTruthOnBothSides()
    {
        var faults = Faults().ToList();
        var schedules = new List<Schedule>();
        double?[] plays = [null, .. PlayMoments];
        foreach (var annPlays in plays)
        {
            foreach (var bobPlays in plays)
            {
                schedules.Add(new Schedule(annPlays, bobPlays, []));
                for (int i = 0; i < faults.Count; i++)
                {
                    schedules.Add(new Schedule(annPlays, bobPlays, [faults[i]]));
                    for (int j = i + 1; j < faults.Count; j++)
                    {
                        if (faults[i].Kind != faults[j].Kind || faults[i].On != faults[j].On)
                        {
                            schedules.Add(new Schedule(annPlays, bobPlays, [faults[i], faults[j]]));
                        }
                    }
                }
            }
        }

        var ends = new Dictionary<string, int>(StringComparer.Ordinal);
        var reached = new Dictionary<TimeUpRule, int>();
        var states = new HashSet<TimeUpSide>();
        var wrong = new List<string>();
        int deepest = 0;
        string? only = Environment.GetEnvironmentVariable("EOE_ONLY");
        if (only is not null)
        {
            schedules = schedules.Where(x => x.ToString() == only).ToList();
            EngineLog.Written += l => output.WriteLine(l.ToString());
        }

        foreach (var schedule in schedules)
        {
            var (end, steps, fault) = Play(schedule, reached, states);
            deepest = Math.Max(deepest, steps);
            ends[end] = ends.GetValueOrDefault(end) + 1;
            if (fault is not null)
            {
                wrong.Add(schedule + ": " + fault + " (" + end + ")");
            }
        }

        output.WriteLine("Schedules explored: " + schedules.Count + ", up to " + deepest + " events each, " + faults.Count + " faults, two at most");
        output.WriteLine("States of a duel as its rules read them, after each event: " + states.Count + " distinct");
        output.WriteLine("Rows of the rules applied: " + reached.Count + " of " + TimeUpRules.Rows.Count);
        foreach (var row in TimeUpRules.Rows)
        {
            output.WriteLine(reached.GetValueOrDefault(row).ToString(CultureInfo.InvariantCulture).PadLeft(6) + "  " + row);
        }

        output.WriteLine("Ends:");
        foreach (var (end, count) in ends.OrderByDescending(e => e.Value))
        {
            output.WriteLine(count.ToString(CultureInfo.InvariantCulture).PadLeft(6) + "  " + end);
        }

        foreach (string line in wrong)
        {
            output.WriteLine("WRONG " + line);
        }

        Assert.True(wrong.Count == 0, wrong.Count + " ends are wrong, the first: " + wrong.FirstOrDefault());
    }

    private static IEnumerable<Fault> Faults()
    {
        foreach (var (from, to) in new[] { (5.0, 15.0), (50.0, 58.0), (56.0, 66.0), (5.0, 100.0) })
        {
            yield return new Fault("store away " + from + "-" + to, FaultKind.Store, null, w => [(from, "store away", w.StoreAway), (to, "store back", w.StoreBack)]);
        }

        foreach (var side in new[] { Side.Ann, Side.Bob })
        {
            foreach (double at in new[] { 10, 56.5 })
            {
                yield return new Fault(side + " gives up at " + at, FaultKind.GivesUp, side, w => [(at, side + " gives up", () => w.GiveUp(side))]);
                yield return new Fault(side + " dropped at " + at, FaultKind.Dropped, side, w => [(at, side + " dropped", () => w.Drop(side, told: true))]);
            }

            foreach (var (at, seconds) in new[] { (10.0, 25.0), (10.0, 60.0), (50.0, 60.0) })
            {
                yield return new Fault(side + " frozen " + at + "+" + seconds, FaultKind.Frozen, side, w => Freeze(w, side, at, seconds));
            }

            yield return new Fault(side + "'s link answers " + SlowAnswer + " s late", FaultKind.Slow, side, _ => []);

            foreach (var (at, seconds) in new[] { (10.0, 25.0), (50.0, 20.0) })
            {
                yield return new Fault(
                    side + "'s link stalls " + at + "+" + seconds,
                    FaultKind.Stall,
                    side,
                    w => [(at, side + "'s link stalls", () => w.Stall(side, true)), (at + seconds, side + "'s link flows again", () => w.Stall(side, false))]);
            }

            foreach (float scale in new[] { 60f / 55f, 55f / 60f })
            {
                yield return new Fault(side + "'s clock at " + scale.ToString("0.00", CultureInfo.InvariantCulture), FaultKind.Skew, null, w => [(0, side + " skewed", () => w.Of(side).Shown!.timer!.timeScale = scale)]);
            }
        }
    }

    /// <summary>Frozen past the service's time-out for a silent link, the game is dropped by it, and learns so only from what it sends.</summary>
    private static IEnumerable<(double, string, Action)> Freeze(World w, Side side, double at, double seconds)
    {
        yield return (at, side + " freezes", () => w.Of(side).Frozen = true);
        if (seconds > 30)
        {
            yield return (at + 30, side + " dropped unawares", () => w.Drop(side, told: false));
        }

        yield return (at + seconds, side + " thaws", () => w.Of(side).Frozen = false);
    }

    /// <summary>How late, in seconds, the service's answers reach a side whose link is slow: a part chosen in the last seconds is taken only after the clock ran out.</summary>
    private const int SlowAnswer = 3;

    private (string End, int Steps, string? Fault) Play(Schedule schedule, Dictionary<TimeUpRule, int> reached, HashSet<TimeUpSide> states)
    {
        var w = new World(Data, [.. SidesWith(FaultKind.Slow)], [.. SidesWith(FaultKind.Stall)]);
        IEnumerable<Side> SidesWith(FaultKind kind) => schedule.Faults.Where(f => f.Kind == kind).Select(f => f.On!.Value);
        var steps = new List<(double At, string What, Action Do)>();
        if (schedule.AnnPlays is { } annAt)
        {
            steps.Add((annAt, "Ann plays", () => w.Choose(Side.Ann)));
        }

        if (schedule.BobPlays is { } bobAt)
        {
            steps.Add((bobAt, "Bob plays", () => w.Choose(Side.Bob)));
        }

        foreach (var fault in schedule.Faults)
        {
            steps.AddRange(fault.Steps(w));
        }

        foreach (var d in new[] { w.Ann, w.Bob })
        {
            d.Network.TimeUpRuleApplied += row => reached[row] = reached.GetValueOrDefault(row) + 1;
        }

        foreach (var (at, _, step) in steps.OrderBy(s => s.At))
        {
            w.RunUntil(at);
            step();
            w.NoteTheEnds();
            w.NoteTheStates(states);
        }

        w.RunToTheEnd();
        w.NoteTheStates(states);
        var faulty = schedule.Faults.Where(f => f.On is not null && f.Kind is not (FaultKind.Skew or FaultKind.Slow or FaultKind.Stall)).Select(f => f.On!.Value).ToHashSet();
        // A side dropped or frozen as it gave up may never have sent its word: its rival read a link gone without one.
        var wordless = schedule.Faults.Where(f => f.On is not null && f.Kind is FaultKind.Dropped or FaultKind.Frozen).Select(f => f.On!.Value).ToHashSet();
        return (w.End, steps.Count, w.Check(faulty, wordless));
    }

    public enum FaultKind
    {
        Store,
        GivesUp,
        Dropped,
        Frozen,
        Skew,
        Slow,
        Stall,
    }

    private sealed record Fault(string Name, FaultKind Kind, Side? On, Func<World, IEnumerable<(double At, string What, Action Do)>> Steps)
    {
        public override string ToString() => Name;
    }

    private sealed record Schedule(double? AnnPlays, double? BobPlays, Fault[] Faults)
    {
        public override string ToString() =>
            "Ann plays " + (AnnPlays?.ToString(CultureInfo.InvariantCulture) ?? "never") + ", Bob plays " + (BobPlays?.ToString(CultureInfo.InvariantCulture) ?? "never")
            + string.Concat(Faults.Select(f => ", " + f));
    }

    /// <summary>The two games, the service and the clock of one schedule, and how each game's duel ended.</summary>
    private sealed class World
    {
        private readonly LocalRoomService _rooms = new(7) { HoldsLeavesWhileRefusing = true };
        private readonly HandSetClock _clock = new();
        private readonly DateTime _askedAt;
        private readonly Dictionary<Side, Ending> _ends = [];
        private readonly HashSet<Side> _gaveUp = [];

        public World(GameData data, HashSet<Side> slow, HashSet<Side> stalling)
        {
            Func<Scene, IRoomClient> Client(Side side) => scene =>
            {
                IRoomClient client = _rooms.NewClient(scene);
                client = stalling.Contains(side) ? new StallingLink(client) : client;
                return slow.Contains(side) ? new LateAnswers(client, scene, SlowAnswer * 60) : client;
            };
            Ann = new DuelDevice("Ann", "6f1c0e5e-0000-4000-8000-00000000000a", Client(Side.Ann), DuelDevice.Team(data, "Pyrogon", "Aquagon", "Lavagon")) { Idle = true, SteadyClock = _clock };
            Bob = new DuelDevice("Bob", "6f1c0e5e-0000-4000-8000-00000000000b", Client(Side.Bob), DuelDevice.Team(data, "Pyrogon", "Aquagon", "Lavagon")) { Idle = true, SteadyClock = _clock };
            DuelDevice.Meet(Ann, Bob, _clock);
            Assert.True(DuelDevice.Run(_clock, () => Ann.Shown?.Steps.WaitingForMove == true && Bob.Shown?.Steps.WaitingForMove == true, 600, Ann, Bob), "the duel did not begin");
            _askedAt = _clock.Now;
        }

        public DuelDevice Ann { get; }

        public DuelDevice Bob { get; }

        /// <summary>Both ends in a line: each side's result, text and the seconds left on its clock.</summary>
        public string End => Say(Side.Ann) + " | " + Say(Side.Bob);

        private double Now => (_clock.Now - _askedAt).TotalSeconds;

        public DuelDevice Of(Side side) => side == Side.Ann ? Ann : Bob;

        public void Choose(Side side)
        {
            var d = Of(side);
            if (!d.Frozen && !d.Over && d.Shown!.Steps.WaitingForMove && !d.Duel!.isLocalMoveSubmitted && !d.Duel.isLocalMoveOnItsWay)
            {
                d.Shown.Steps.Choose(HeadlessBattleDirector.FirstUsableMove(d.Player.BattleMonster!));
            }
        }

        public void GiveUp(Side side)
        {
            var d = Of(side);
            if (!d.Frozen && !d.Over)
            {
                _gaveUp.Add(side);
                d.Within(d.Network.LocalPlayerQuit);
            }
        }

        public void Drop(Side side, bool told) => _rooms.Drop(RoomClientOver.Innermost<LocalRoomClient>(Of(side).Network.Client), told);

        /// <summary>The side's link stalls, or flows again: what it held reaches the game as the game's own frames do, in its own state.</summary>
        public void Stall(Side side, bool stalled) => Of(side).Within(() => RoomClientOver.Innermost<StallingLink>(Of(side).Network.Client).Stalled = stalled);

        public void StoreAway() => _rooms.RefusesRelays = RoomHubWire.StoreAwayRefusal;

        public void StoreBack() => _rooms.RefusesRelays = null;

        public void RunUntil(double at)
        {
            while (Now < at && !(Ann.Over && Bob.Over))
            {
                Frame();
            }
        }

        /// <summary>Until both duels ended, or the turn played on both and each waits on its player again.</summary>
        public void RunToTheEnd()
        {
            while (Now < TurnLimit && !(Ann.Over && Bob.Over) && !BothPlayedTheTurn())
            {
                Frame();
            }
        }

        /// <summary>What is wrong with the two ends, if anything.</summary>
        public string? Check(HashSet<Side> faulty, HashSet<Side> wordless)
        {
            if (!(Ann.Over && Bob.Over))
            {
                if (BothPlayedTheTurn())
                {
                    return Ann.Shown!.Log.SequenceEqual(Bob.Shown!.Log) ? null : "the two games played different turns";
                }

                return Ann.Over || Bob.Over || faulty.Count > 0 ? null : "the duel is still on after " + TurnLimit + " s";
            }

            var (ann, bob) = (_ends[Side.Ann], _ends[Side.Bob]);
            if (ann.Won && bob.Won)
            {
                return "two winners";
            }

            if (NoWinner(ann) || NoWinner(bob))
            {
                return NoWinner(ann) != NoWinner(bob) ? "a no-winner end on one side only"
                    : ann.Text != bob.Text ? "two different no-winner ends"
                    : ann.Text == NetworkManager.NeitherPlayedText && (ann.PartIn || bob.PartIn) ? "neither played, it reads, with a part in"
                    : null;
            }

            // Each may have lost by its own doing (gave up, dropped, frozen, or its time ran out against a part in); otherwise one of them won.
            if (!ann.Won && !bob.Won && !(OwnDoing(faulty.Contains(Side.Ann), ann, bob) && OwnDoing(faulty.Contains(Side.Bob), bob, ann)))
            {
                return "two losers";
            }

            foreach (var side in new[] { Side.Ann, Side.Bob })
            {
                var end = _ends[side];
                var rival = side == Side.Ann ? Side.Bob : Side.Ann;
                bool outOfTime = end.Text == NetworkManager.OutOfTimeText && end.SecondsLeft <= NetworkManager.ClockSkewAllowance && !end.PartIn;
                if (end.Won)
                {
                    continue;
                }

                if (_gaveUp.Contains(side) && end.Text != NetworkManager.GaveUpText)
                {
                    return side + " gave up and reads: " + end.Text;
                }

                if (!faulty.Contains(side) && !outOfTime)
                {
                    return side + ", honest, lost with " + end.SecondsLeft.ToString("0.0", CultureInfo.InvariantCulture) + " s left, reading: " + end.Text;
                }

                var won = _ends[rival];
                if (!won.Won)
                {
                    continue;
                }

                if (_gaveUp.Contains(side) && won.Text != NetworkManager.RivalForfeitText
                    && !(wordless.Contains(side) && won.Text == NetworkManager.RivalLinkWentText))
                {
                    return rival + " won against a rival that gave up, reading: " + won.Text;
                }

                if (!_gaveUp.Contains(side) && won.Text == NetworkManager.RivalForfeitText)
                {
                    return rival + " won against a rival that did not give up, reading: " + won.Text;
                }

                if (!faulty.Contains(side) && end.Text == NetworkManager.OutOfTimeText && won.Text != NetworkManager.RivalSilentText)
                {
                    return rival + " won against a rival whose time ran out, reading: " + won.Text;
                }
            }

            return null;
        }

        private static bool OwnDoing(bool faulty, Ending end, Ending rival) =>
            faulty || (end.Text == NetworkManager.OutOfTimeText && rival.PartIn);

        private bool BothPlayedTheTurn() =>
            Ann.Shown!.Log.Count > 0 && Bob.Shown!.Log.Count > 0 && !Ann.Over && !Bob.Over
            && Ann.Shown.Steps.WaitingForMove && Bob.Shown.Steps.WaitingForMove;

        private void Frame()
        {
            _clock.Pass(Ann.Scene.Clock.FrameStep);
            foreach (var side in new[] { Side.Ann, Side.Bob })
            {
                var d = Of(side);
                if (!d.Frozen)
                {
                    d.Frame(d.Scene.Clock.FrameStep);
                }

            }

            NoteTheEnds();
        }

        /// <summary>Each duel still played as its rules read it now.</summary>
        public void NoteTheStates(HashSet<TimeUpSide> states)
        {
            foreach (var d in new[] { Ann, Bob })
            {
                if (!d.Over && d.Network.SideNow is { } side)
                {
                    states.Add(side);
                }
            }
        }

        /// <summary>Each duel's end as it comes, with what was left on its clock then.</summary>
        public void NoteTheEnds()
        {
            foreach (var side in new[] { Side.Ann, Side.Bob })
            {
                var d = Of(side);
                if (d.Over && !_ends.ContainsKey(side))
                {
                    _ends[side] = new Ending(d.Duel!.BattleState == Battle.BattleStateEnum.Win, d.Shown!.OverText!, d.Shown.timer?.SecondsLeft ?? 0, d.Duel.isLocalMoveSubmitted);
                }
            }
        }

        private string Say(Side side) =>
            _ends.TryGetValue(side, out var end)
                ? side + " " + (end.Won ? "won" : NoWinner(end) ? "no winner" : "lost") + ": " + end.Text.ReplaceLineEndings(" ")
                : side + " plays on";
    }

    private static bool NoWinner(Ending end) => end.Text is NetworkManager.StoreLostText or NetworkManager.NeitherPlayedText;

    private sealed record Ending(bool Won, string Text, float SecondsLeft, bool PartIn);
}
