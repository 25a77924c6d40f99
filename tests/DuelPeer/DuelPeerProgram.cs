using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;
using RPGEngine.Play;

namespace RPGEngine.Tests;

/// <summary>
/// One headless game in its own process: takes the terminal program's options (the service's base
/// address among them) after its own arguments, connects to the room service there, searches
/// for a rival and plays the duel with the scripted player (which never draws from the moves' random
/// source). Writes "in room", "found NAME", "asked" when first asked, one "turn LINE" per action,
/// "part in" when its part of a turn is in and waits for the rival's, "look taken" each time the service took its
/// look whether the store passes a word on (<see cref="LooksTold"/>), "rival in" when the rival's part of a
/// turn is in before its own, "sits" when first asked once its
/// player chooses no more, "rival gone" when the rival left with its part in and the turn timer
/// decides, "store wait" when the duel shows that the service waits for its room store, then "timer SECONDS" (whole seconds left on the turn timer), "result STATE" and
/// "text MESSAGE" to stdout. With "idle" after the team the player never chooses; with "once" (or
/// "afterN") it chooses its first action (its first N) only and then sits on every ask, so that its
/// rival's duel is still on when a test acts on it, however slowly the test comes. On stdin, "hurry"
/// speeds the turn timer up, so a test need not sit out a whole turn when the rival is gone, "patient"
/// slows it down to a crawl, so a starved peer on a loaded machine is never timed out by its rival,
/// "choose" has a sitting player choose once when next asked, "play" has it choose on every ask from
/// then on, "chooseat SECONDS" once when no more than that is left on its turn clock (and it writes
/// "chose with SECONDS left at STAMP", STAMP the moment on the machine's steady clock as every process reads it,
/// or "missed the moment with SECONDS left" when its frame came only after the clock ran out), "turnclock SECONDS" starts every turn clock of a move or a replacement at
/// that many seconds, so a test sits out no whole turn, "clockleft SECONDS" sets the running turn clock
/// to that many seconds left (it writes "clock at SECONDS"), and "run" gives the duel up as the Run button's
/// question answered Yes does. Each ask writes "ask TURN", each row of the time-up rules the duel applies
/// "rule ROW". The peer sets itself no time limit: the test that started it
/// waits on its lines and ends it.
/// </summary>
/// With "screen" after the team it is the whole game on its online screen instead (<see cref="ScreenPeer"/>);
/// with "older" before the options it speaks and reads the duel's messages as the build before did (<see cref="OlderBuildWire"/>).
/// <remarks>Usage: DuelPeer NAME SESSION_ID SPECIES,SPECIES,SPECIES [idle|once|afterN|screen] [older] [--service URL]</remarks>
internal static class DuelPeerProgram
{
    private const double Patience = double.PositiveInfinity;
    private const float HurriedTimerScale = 60f;
    private const float PatientTimerScale = 1f / 100f;

    // The search is not what these peers test: it waits for its rival however slowly it comes.
    private const float SearchTime = 24 * 60 * 60;

    private static volatile bool _hurry;
    private static volatile bool _patient;
    private static volatile bool _run;
    private static volatile bool _choose;
    private static volatile bool _play;

    // As read from stdin; NaN while none was given.
    private static double _chooseAt = double.NaN;
    private static double _turnClock = double.NaN;
    private static double _clockLeft = double.NaN;

    public static int Main(string[] args)
    {
        string chooses = args.Length > 3 && (args[3] is "idle" or "once" or "screen" || (args[3].StartsWith("after", StringComparison.Ordinal) && int.TryParse(args[3][5..], out _))) ? args[3] : "";
        int optionsAt = chooses.Length > 0 ? 4 : 3;
        bool older = args.Length > optionsAt && args[optionsAt] == "older";
        var (options, error) = args.Length < 3 ? (null, "three arguments are needed") : PlayOptions.Parse(args[(older ? optionsAt + 1 : optionsAt)..]);
        if (options is null)
        {
            Console.Error.WriteLine("usage: DuelPeer NAME SESSION_ID SPECIES,SPECIES,SPECIES [idle|once|afterN|screen] [older] [--service URL]: " + error);
            return 64;
        }

        options.AimServices();
        if (chooses == "screen")
        {
            return ScreenPeer.Run(args[0], args[1], args[2].Split(','));
        }

        var db = new GameData();
        db.Init();
        IRoomClient Link(Scene scene) => older ? new OlderBuildWire(new LooksTold(AsOlder(NetworkManager.MakeRoomClient(scene)))) : new LooksTold(NetworkManager.MakeRoomClient(scene));
        var me = new DuelDevice(args[0], args[1], Link, DuelDevice.Team(db, args[2].Split(',')), realProbe: true)
        {
            Idle = chooses == "idle",
        };
        int choices = chooses == "once" ? 1 : chooses.StartsWith("after", StringComparison.Ordinal) ? int.Parse(chooses[5..], System.Globalization.CultureInfo.InvariantCulture) : 0;
        int lastChosen = int.MaxValue;
        if (choices > 0)
        {
            me.Choice = (player, turn) =>
            {
                me.Idle = --choices == 0;
                lastChosen = turn;
                return DuelDevice.DefaultChoice(player, turn);
            };
        }

        me.Network.TimeUpRuleApplied += row => Console.WriteLine("rule " + row);
        new Thread(ListenForHurry) { IsBackground = true }.Start();

        me.Network.MAX_MATCHMAKING_WAIT = SearchTime;
        me.Connect();
        if (!Wait(me, () => me.Network.Client.IsConnected, "connected"))
        {
            return 2;
        }

        me.Search();
        if (!Wait(me, () => me.Network.Client.Room is not null || me.Events.Count > 0, "in room"))
        {
            return 2;
        }

        Console.WriteLine("in room");
        if (!Wait(me, () => me.Duel is not null || me.Events.Count > 0, "matched"))
        {
            return 2;
        }

        if (me.Duel is null)
        {
            Console.WriteLine("search ended: " + string.Join("; ", me.Events));
            return 3;
        }

        Console.WriteLine(me.Events[0]);
        int written = 0;
        bool asked = false;
        bool partIn = false;
        bool rivalIn = false;
        bool sits = false;
        bool rivalGone = false;
        bool storeWait = false;
        bool waiting = false;
        float clockSeen = float.MinValue;
        bool over = DuelDevice.Live(
            () =>
            {
                written = WriteTurns(me, written);
                if (me.Shown!.Steps.WaitingForMove != waiting)
                {
                    waiting = !waiting;
                    if (waiting)
                    {
                        Console.WriteLine("ask " + me.Duel.TurnCounter.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    }
                }

                ShortenTurnClock(me, ref clockSeen);
                SetTurnClock(me, ref clockSeen);
                if (!asked && me.Duel.BattleState == Battle.BattleStateEnum.AskingForMove)
                {
                    asked = true;
                    Console.WriteLine("asked");
                }

                if (me.Duel.isLocalMoveSubmitted != partIn)
                {
                    partIn = me.Duel.isLocalMoveSubmitted;
                    if (partIn)
                    {
                        Console.WriteLine("part in");
                    }
                }

                if (me.Duel.isRivalMoveSubmitted != rivalIn)
                {
                    rivalIn = me.Duel.isRivalMoveSubmitted;
                    if (rivalIn && !me.Duel.isLocalMoveSubmitted)
                    {
                        Console.WriteLine("rival in");
                    }
                }

                if (!sits && me.Idle && me.Shown!.Steps.WaitingForMove && me.Duel.TurnCounter > lastChosen)
                {
                    sits = true;
                    Console.WriteLine("sits");
                }

                if (me.Duel.rivalLeft && !rivalGone)
                {
                    rivalGone = true;
                    Console.WriteLine("rival gone");
                }

                if (!storeWait && me.Shown!.TopText == NetworkManager.StoreWaitText)
                {
                    storeWait = true;
                    Console.WriteLine("store wait");
                }

                if (_play)
                {
                    // An ask shown before the word came is answered too.
                    _play = false;
                    _choose = true;
                    me.Choice = DuelDevice.DefaultChoice;
                    me.Idle = false;
                }

                if (_choose && me.Shown!.Steps.WaitingForMove && !me.Duel.isLocalMoveSubmitted && !me.Duel.isLocalMoveOnItsWay)
                {
                    _choose = false;
                    me.Shown.Steps.Choose(DuelDevice.DefaultChoice(me.Player, me.Duel.TurnCounter));
                }

                if (!double.IsNaN(Volatile.Read(ref _chooseAt)) && me.Shown!.Steps.WaitingForMove && !me.Duel.isLocalMoveSubmitted
                    && me.Shown.timer is { stop: false } clock && clock.SecondsLeft <= Volatile.Read(ref _chooseAt))
                {
                    Volatile.Write(ref _chooseAt, double.NaN);
                    string left = clock.SecondsLeft.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
                    if (clock.SecondsLeft < 0)
                    {
                        // A starved game's frame came after the clock ran out: the moment asked for is gone.
                        Console.WriteLine("missed the moment with " + left + " left");
                    }
                    else
                    {
                        // When the clock read so: a test that stages a moment of this turn counts from it, not from when it heard the line.
                        Console.WriteLine("chose with " + left + " left at " + System.Diagnostics.Stopwatch.GetTimestamp().ToString(System.Globalization.CultureInfo.InvariantCulture));
                        me.Shown.Steps.Choose(DuelDevice.DefaultChoice(me.Player, me.Duel.TurnCounter));
                    }
                }

                if ((_hurry || _patient) && me.Shown!.timer is { } timer)
                {
                    timer.timeScale = _hurry ? HurriedTimerScale : PatientTimerScale;
                }

                if (_run)
                {
                    _run = false;
                    me.Within(me.Network.LocalPlayerQuit);
                }

                return me.Over;
            },
            Patience,
            me);
        WriteTurns(me, written);
        if (!over)
        {
            Console.WriteLine("timed out in the duel");
            return 2;
        }

        Console.WriteLine("timer " + ((int)MathF.Floor(me.Shown!.timer!.timeCountLeft)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Console.WriteLine("result " + me.Duel.BattleState);
        Console.WriteLine("text " + me.Shown!.OverText!.ReplaceLineEndings(" "));
        me.Network.LetTheLastWordsGo();
        return 0;
    }

    /// <summary>
    /// A turn clock just started for a move or a replacement (it went up since the last frame) starts at the
    /// seconds told instead; the clocks of a claim's wait, or of a move on its way, are left as they are.
    /// </summary>
    private static void ShortenTurnClock(DuelDevice me, ref float seen)
    {
        double shortened = Volatile.Read(ref _turnClock);
        if (me.Shown!.timer is not { stop: false } clock)
        {
            return;
        }

        float left = clock.timeCountLeft;
        bool started = left > seen;
        seen = left;
        if (started && !double.IsNaN(shortened) && left > shortened && !me.Duel!.isLocalMoveOnItsWay
            && (Math.Abs(left - OnlineBattle.MoveTime) < 1 || Math.Abs(left - OnlineBattle.ReplacementTime) < 1))
        {
            clock.timeCountLeft = (float)shortened;
            seen = clock.timeCountLeft;
        }
    }

    /// <summary>The running turn clock set to the seconds told, once.</summary>
    private static void SetTurnClock(DuelDevice me, ref float seen)
    {
        double left = Volatile.Read(ref _clockLeft);
        if (!double.IsNaN(left) && me.Shown!.timer is { stop: false } clock)
        {
            Volatile.Write(ref _clockLeft, double.NaN);
            clock.timeCountLeft = (float)left;
            seen = clock.timeCountLeft;
            Console.WriteLine("clock at " + left.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The game's link as the build before made it: it did not tell the service it sends a refused call again.</summary>
    private static IRoomClient AsOlder(IRoomClient client)
    {
        if (client is RoomClient wire)
        {
            wire.SaysItSendsAgain = false;
        }

        return client;
    }

    /// <summary>Runs frames until the condition holds; false, with a line, on timing out.</summary>
    private static bool Wait(DuelDevice me, Func<bool> until, string what)
    {
        if (DuelDevice.Live(until, Patience, me))
        {
            return true;
        }

        Console.WriteLine("timed out before " + what);
        return false;
    }

    /// <summary>Writes the duel's new action lines (not its closing line); returns how many are written.</summary>
    private static int WriteTurns(DuelDevice me, int written)
    {
        var log = me.Shown!.Log;
        for (; written < log.Count; written++)
        {
            if (!log[written].StartsWith("over: ", StringComparison.Ordinal))
            {
                Console.WriteLine("turn " + log[written]);
            }
        }

        return written;
    }

    private static void ListenForHurry()
    {
        while (Console.In.ReadLine() is { } line)
        {
            if (line == "hurry")
            {
                _hurry = true;
            }
            else if (line == "patient")
            {
                _patient = true;
            }
            else if (line == "run")
            {
                _run = true;
            }
            else if (line == "choose")
            {
                _choose = true;
            }
            else if (line == "play")
            {
                _play = true;
            }
            else if (line.StartsWith("chooseat ", StringComparison.Ordinal))
            {
                Volatile.Write(ref _chooseAt, double.Parse(line["chooseat ".Length..], System.Globalization.CultureInfo.InvariantCulture));
            }
            else if (line.StartsWith("clockleft ", StringComparison.Ordinal))
            {
                Volatile.Write(ref _clockLeft, double.Parse(line["clockleft ".Length..], System.Globalization.CultureInfo.InvariantCulture));
            }
            else if (line.StartsWith("turnclock ", StringComparison.Ordinal))
            {
                Volatile.Write(ref _turnClock, double.Parse(line["turnclock ".Length..], System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        InputClosed();
    }

    /// <summary>
    /// The test that started this peer writes to it while it lives: input that ends means the test is gone
    /// (its host killed), and a peer left playing would load the machine for every run after it.
    /// </summary>
    internal static void InputClosed()
    {
        Console.Error.WriteLine("DuelPeer: its input closed, so the test that started it is gone: it ends");
        Environment.Exit(75);
    }
}
