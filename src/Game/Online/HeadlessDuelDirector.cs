using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// Shows a duel without the battle scene: the turn engine's steps play one per frame on the scene's
/// clock (so animations take time, as on screen), the turn timer is a child of this object, and the
/// player's choices come from <see cref="Player"/>. It keeps one line per action, the same on both
/// devices of a duel, and hands the end back once.
/// </summary>
public sealed class HeadlessDuelDirector : SceneComponent, IDuelDirector
{
    private HeadlessBattleDirector? steps;
    private bool over;
    private bool handedBack;

    public OnlineBattle? battle { get; set; }

    /// <summary>Called once, the frame after the duel is over.</summary>
    public ActionCallback? handBack { get; set; }

    /// <summary>The turn timer shown with the duel.</summary>
    public Countdown? timer { get; set; }

    /// <summary>Engine steps played per frame.</summary>
    public int stepsPerFrame { get; set; } = 1;

    /// <summary>Chooses the player's action when asked; null leaves the ask open.</summary>
    public Action<HeadlessBattleDirector>? Player { get; set; }

    /// <summary>One line per action: the turn, who acted with what, and both active creatures' HP in name order of their trainers.</summary>
    public List<string> Log { get; } = [];

    public string TopText { get; private set; } = "";

    public bool AskPanelShown { get; private set; }

    public string? OverText { get; private set; }

    public Battle.BattleStateEnum Result => battle?.BattleState ?? Battle.BattleStateEnum.Zero;

    /// <summary>The queued engine steps and the choices made through them.</summary>
    public HeadlessBattleDirector Steps => steps ?? throw new InvalidOperationException("No duel is shown.");

    /// <summary>Shows the duel under a new object of the scene; it starts with the next frame.</summary>
    public static HeadlessDuelDirector Show(Scene scene, OnlineBattle battle, ActionCallback? handBack)
    {
        var obj = scene.CreateObject("HeadlessDuel");
        var director = obj.AddComponent<HeadlessDuelDirector>();
        var timerObj = scene.CreateObject("Countdown", obj);
        director.timer = timerObj.AddComponent<Countdown>();
        director.timer.text = timerObj.AddComponent<Label>();
        Countdown.controller = director.timer;
        director.Init(battle, handBack);
        return director;
    }

    public void Init(OnlineBattle b, ActionCallback? cb)
    {
        battle = b;
        handBack = cb;

        steps = new HeadlessBattleDirector(b)
        {
            OnAskMove = d => Player?.Invoke(d),
            ActionPlayed = turn => Log.Add(Line(b, turn)),
        };
        b.Director = this;
        Countdown.StopAndHideRegistered();
        steps.Start();
    }

    protected override void OnFrame()
    {
        if (over)
        {
            if (!handedBack)
            {
                handedBack = true;
                handBack?.Invoke();
            }

            return;
        }

        for (int i = 0; i < stepsPerFrame && steps is not null && steps.Step(); i++)
        {
        }
    }

    public void PlayMoveAnim(Battle.BattleTurn turn)
    {
        AskPanelShown = false;
        Steps.PlayMoveAnim(turn);
    }

    public void AskForMove()
    {
        AskPanelShown = true;
        Steps.AskForMove();
    }

    public void AskForMonIn2() => Steps.AskForMonIn2();

    public void BattleOver(string msg) => OnlineBattleOver(msg);

    public void StartTameAnim(bool done, bool _sendToNursery) => Steps.StartTameAnim(done, _sendToNursery);

    public void OnlineBattleOver(string msg)
    {
        if (over)
        {
            return;
        }

        over = true;
        OverText = msg;
        TopText = msg;
        AskPanelShown = false;
        Log.Add("over: " + battle?.BattleState);
    }

    public void ShowTopPanel(bool show, string txt, ActionCallback? cb) => TopText = show ? txt : "";

    public void ShowAskMovePanel(bool show) => AskPanelShown = show;

    private static string Line(Battle b, Battle.BattleTurn turn)
    {
        var actor = turn.monster.IsMine ? b.MyTrainer : b.EnTrainer;
        string action = turn.move switch
        {
            MoveSwitch s => "switch to " + s.TargetSwitch.Name,
            var m => m.Name,
        };
        var sides = new[] { b.MyTrainer, b.EnTrainer }.OrderBy(t => t.Name, StringComparer.Ordinal)
            .Select(t => t.Name + " " + Active(t));
        return "T" + Invariant.Text(b.TurnCounter) + " " + actor.Name + ": " + action + " | " + string.Join(" | ", sides);
    }

    private static string Active(Trainer t)
    {
        var mon = t.BattleMonster;
        return HeadlessBattleDirector.Hp(mon) + (mon?.statusCondition is { } c ? " " + c.Name : "");
    }
}
