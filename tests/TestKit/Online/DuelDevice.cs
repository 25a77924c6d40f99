using System.Collections;
using System.Diagnostics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Network;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests;

/// <summary>
/// One player's game for a duel, headless: its own scene with the networking component, its own
/// player and its own duel statics (the player, the moves' random source, the turn timer, the open
/// box), swapped in while its frames run, so two devices duel in one process. The player is scripted
/// from what it sees and never draws from the moves' random source.
/// </summary>
public sealed class DuelDevice
{
    private IMoveRandom _rnd = Move.rnd;
    private Countdown? _timer;
    private MessageboxUIController? _box;

    public DuelDevice(string name, string sessionId, Func<Scene, IRoomClient> client, Monster[] team, bool realProbe = false)
    {
        Player = new Trainer(name);
        Player.MyMonsters.AddRange(team);
        Player.OnlineLineup = team.Select(DuelProtocol.OnlineCopy).ToList();
        Player.OnlineMode = true;
        Network = Scene.CreateObject("NetworkManager").AddComponent<NetworkManager>();
        Network.sessionId = sessionId;
        Network.Client = client(Scene);
        if (!realProbe)
        {
            Network.probe = StandInProbe(() => ProbeAnswers);
        }

        Network.MatchAbandoned_cb = msg => Events.Add("abandoned: " + msg);
    }

    public Scene Scene { get; } = new();

    public NetworkManager Network { get; }

    public Trainer Player { get; }

    public HeadlessDuelDirector? Shown { get; private set; }

    /// <summary>What the search reported and how the duel ended, in order.</summary>
    public List<string> Events { get; } = [];

    /// <summary>Whether the stand-in probe finds the web service.</summary>
    public bool ProbeAnswers { get; set; } = true;

    /// <summary>Stops choosing: the player sits on the ask (or a test answers for it).</summary>
    public bool Idle { get; set; }

    /// <summary>A frozen game runs no frames; its steady clock, if a test moves it, goes on meanwhile.</summary>
    public bool Frozen { get; set; }

    /// <summary>The steady clock of the device's claims and turn timer; a test that freezes a device moves a hand-set one.</summary>
    public ISteadyClock SteadyClock
    {
        get => Network.steadyClock;
        set
        {
            Network.steadyClock = value;
            if (Shown?.timer is { } timer)
            {
                timer.steadyClock = value;
            }
        }
    }

    /// <summary>Chooses by the turn; the default plays its usable moves in turn and switches every fifth turn.</summary>
    public Func<Trainer, int, Move>? Choice { get; set; }

    /// <summary>Called with the duel's display as soon as it is shown, before the first ask.</summary>
    public Action<HeadlessDuelDirector>? WhenShown { get; set; }

    public OnlineBattle? Duel => Shown?.battle;

    public bool Over => Shown?.OverText is not null;

    /// <summary>An action the creature may play now: unlocked at its level, with power points or without a limit.</summary>
    public static bool Playable(Monster mon, MoveMon move)
    {
        int i = mon.MonBase.BattleMoves.IndexOf(move);
        return i >= 0 && mon.MonBase.UnlockLevel[i] <= mon.Level && (move.PP == 0 || mon.MovesPP[i] > 0);
    }

    public static Move DefaultChoice(Trainer me, int turn)
    {
        var mon = me.BattleMonster!;
        var other = me.TeamMonsters.FirstOrDefault(m => m != mon && !m.IsDead);
        if (turn % 5 == 3 && other is not null)
        {
            return new MoveSwitch(other);
        }

        var usable = mon.MonBase.BattleMoves.Where(m => Playable(mon, m)).ToList();
        return usable.Count == 0 ? mon.MonBase.BattleMoves[0] : usable[(turn + mon.HP) % usable.Count];
    }

    /// <summary>The player on the battle scene: taps a move (or a replacement) whenever asked, and the end text once shown.</summary>
    public static void PlayTheBattleScene(List<string> log)
    {
        if (!BattleController.controller.IsLive() || BattleController.controller!.battle is not OnlineBattle duel)
        {
            return;
        }

        var director = BattleController.controller;
        var hud = BattleUIController.controller!;
        if (duel.IsFinished)
        {
            if (hud.ArrowGO!.ActiveInHierarchy)
            {
                log.Add(hud.TopInfoText!.PlainText);
                Pointer.Click(hud.TopInfoPanel!);
            }
        }
        else if (director.TryTakeChoice(false))
        {
            director.OnSetMove(DefaultChoice(duel.MyTrainer, duel.TurnCounter));
        }
        else if (director.TryTakeChoice(true))
        {
            director.OnSwitch(duel.MyTrainer.NextMonster()!);
        }
    }

    public void Connect() => Network.Client.Connect(NetworkManager.GameVersion);

    public void Search() => Within(() => Network.FindMatch(
        StartDuel,
        () => Events.Add("failed"),
        () => Events.Add("no rival in time"),
        () => Events.Add("connection error")));

    /// <summary>Runs code as this device: its statics in place.</summary>
    public void Within(Action action)
    {
        var saved = (Trainer.MyTrainer, Move.rnd, Countdown.controller, MessageboxUIController.instance);
        (Trainer.MyTrainer, Move.rnd, Countdown.controller, MessageboxUIController.instance) = (Player, _rnd, _timer, _box);
        try
        {
            action();
        }
        finally
        {
            (_rnd, _timer, _box) = (Move.rnd, Countdown.controller, MessageboxUIController.instance);
            (Trainer.MyTrainer, Move.rnd, Countdown.controller, MessageboxUIController.instance) = saved;
        }
    }

    public void Frame(float time) => Within(() => Scene.RunFrame(time));

    /// <summary>
    /// Both connect, the first opens its room before the second searches, so that the second joins it,
    /// and both hold their duel; with a hand-set steady clock, the clock moves on with the frames.
    /// </summary>
    public static void Meet(DuelDevice first, DuelDevice second, HandSetClock? clock = null)
    {
        first.Connect();
        second.Connect();
        Assert.True(Run(clock, () => first.Network.Client.IsConnected && second.Network.Client.IsConnected, 10, first, second), "not both connected");
        first.Search();
        Assert.True(Run(clock, () => first.Network.Client.Room is not null, 10, first, second), "the first has no room");
        second.Search();
        Assert.True(Run(clock, () => first.Duel is not null && second.Duel is not null, 20, first, second), "no duel for both");
    }

    /// <summary>Frames of every device not frozen, one each in turn, until the condition holds; false when it never did.</summary>
    public static bool Run(Func<bool> until, int maxFrames, params DuelDevice[] devices) => Run(null, until, maxFrames, devices);

    /// <summary>As <see cref="Run(Func{bool}, int, DuelDevice[])"/>, with the hand-set steady clock moved on by each frame's time, frozen devices or not.</summary>
    public static bool Run(HandSetClock? clock, Func<bool> until, int maxFrames, params DuelDevice[] devices)
    {
        for (int i = 0; i < maxFrames && !until(); i++)
        {
            clock?.Pass(devices[0].Scene.Clock.FrameStep);
            foreach (var d in devices)
            {
                if (!d.Frozen)
                {
                    d.Frame(d.Scene.Clock.FrameStep);
                }
            }
        }

        return until();
    }

    /// <summary>Frames of every device at most as fast as real time passes, so the turn timers never run ahead of the network; false when the condition never held.</summary>
    public static bool Live(Func<bool> until, double seconds, params DuelDevice[] devices)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        while (!until() && clock.Elapsed.TotalSeconds < seconds)
        {
            var now = clock.Elapsed;
            float step = Math.Min((float)(now - last).TotalSeconds, 1f / 60f);
            last = now;
            foreach (var d in devices)
            {
                d.Frame(step);
            }

            Thread.Sleep(1);
        }

        return until();
    }

    /// <summary>Level-30 creatures of the named species, for a duel's team.</summary>
    public static Monster[] Team(GameData db, params string[] species) =>
        species.Select(s => new Monster(db.AllMonsterBase[s], 30, Gender.Male, true)).ToArray();

    /// <summary>A web service that answers the probe a frame later, yes or no as told.</summary>
    public static Func<ActionCallback, ActionCallback, IEnumerator> StandInProbe(Func<bool> answers) => (ok, nok) => Answer(() => answers() ? ok : nok);

    private static IEnumerator Answer(Func<ActionCallback> which)
    {
        yield return null;
        which()();
    }

    private void StartDuel(Trainer rival)
    {
        Events.Add("found " + rival.Name);
        var duel = new OnlineBattle(rival, Network);
        Shown = HeadlessDuelDirector.Show(Scene, duel, () => Events.Add("handed back: " + duel.BattleState));
        Shown.timer!.steadyClock = Network.steadyClock;
        Shown.Player = d =>
        {
            if (!Idle)
            {
                d.Choose((Choice ?? DefaultChoice)(d.Battle.MyTrainer, d.Battle.TurnCounter));
            }
        };
        WhenShown?.Invoke(Shown);
    }
}
