using System.Numerics;
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// Directs the battle scene: the arena, the figures, the intro the camera rig's animation drives,
/// and every action the turn engine plays, on fixed delays; the ends of a battle hand back to
/// whoever started it. It decides nothing about the rules.
/// </summary>
public partial class BattleController : SceneComponent, IBattleDirector
{
    public const string Template = "RPGEngine/Controllers/BattleController";
    public const string ArenaFolder = "RPGEngine/Arenas/";
    public const string MonsterFolder = "Monsters/";
    public const string NPCFolder = "NPC/";

    /// <summary>The director of the battle being shown; none once it is gone.</summary>
    public static BattleController? controller;

    public ViewCamera? BattleCamera;
    public StateAnimator? CamAnimator2;
    public Battle? battle;
    public SceneObject? mPos;
    public SceneObject? ePos;
    public SceneObject? npc1Transform;
    public SceneObject? npc2Transform;
    public HeroLooksController? npc1;
    public HeroLooksController? npc2;
    public StateAnimator? CamAnimator;
    public float backColorSpeed = 5f;
    public Rgba backColorTarget = Rgba.White;
    public Rgba shaderColor = Rgba.White;
    public Battle.BattleTurn? currentTurn;
    public bool sendToNursery;

    /// <summary>Who gets the battle back at its end (the story controller).</summary>
    public Action<BattleExit>? handBack { get; set; }

    /// <summary>The steps and camera shots as they ran.</summary>
    public BattleTimeline Timeline { get; } = new();

    // One choice per ask: set when the engine asks, taken by the first choice the HUD passes on.
    private bool choiceOpen;

    // Set once the end text is up or the battle handed back: what the intro or an action had still to do is dropped.
    private bool ended;
    private bool forcedAsk;
    private float createdAt;

    private static BattleUIController? HUD => BattleUIController.controller.IsLive() ? BattleUIController.controller : null;

    private Battle Current => battle ?? throw new InvalidOperationException("The director has no battle.");

    protected override void OnCreate()
    {
        controller = this;
        CamAnimator = GetComponent<StateAnimator>();
        createdAt = Clock.Time;
        ViewHooks.ShakeCamera = ShakeCam;
    }

    protected override void OnDestroyed()
    {
        if (controller == this)
        {
            controller = null;
        }

        if (ViewHooks.ShakeCamera is { } shake && shake.Target == this)
        {
            ViewHooks.ShakeCamera = null;
        }
    }

    public void Init(Battle b)
    {
        battle = b;
        b.Director = this;
    }

    /// <summary>A template by path, or, when the store lacks it, an empty object in its place and a log line.</summary>
    public static SceneObject MakeOrFallback(Scene scene, string path, SceneObject? parent)
    {
        if (scene.Resources.HasTemplate(path))
        {
            return EngineController.controller.IsLive()
                ? EngineController.controller!.MakeNewPrefab(path, parent)
                : scene.Instantiate(path, parent);
        }

        EngineLog.Error("Template \"" + path + "\" is missing; an empty object stands in for it.");
        return scene.CreateObject(path[(path.LastIndexOf('/') + 1)..], parent);
    }

    // ---- start-up ----

    protected override void OnFirstFrame()
    {
        var b = Current;
        MakeOrFallback(Scene, ArenaFolder + b.battleArena, Object);
        Countdown.StopAndHideRegistered();

        warmUp();
        Start2();
    }

    /// <summary>Checks up front that every figure and effect the battle may show exists, so a gap is logged once.</summary>
    public void warmUp()
    {
        var b = Current;
        foreach (var team in new[] { b.MyTrainer.TeamMonsters, b.EnTrainer.TeamMonsters })
        {
            foreach (var mon in team)
            {
                Check(MonsterFolder + mon.Name);
                foreach (var move in mon.MonBase.BattleMoves)
                {
                    if (mon.MonBase.getUnlockLevel(move) > mon.Level)
                    {
                        break;
                    }

                    Check(MonsterController.FXFolder + move.AttackAnim);
                    Check(MonsterController.FXFolder + move.HitAnim);
                }
            }
        }
    }

    public void Start2()
    {
        var b = Current;
        EngineUIController.instance?.FadeOut(null);
        backColorTarget = shaderColor = Rgba.White;
        HUD?.Init();
        if (b.MyTrainer.customPlayer is { } looks)
        {
            npc1?.ApplyCustomPlayer(looks);
        }

        Place(npc1Transform, new Vector3(5f, 0f, 0f));
        npc2Transform?.SetActive(true);
        if (b.EnTrainer.IsWild)
        {
            npc2Transform?.SetActive(false);
            InstantiateEnMonster(true);
            return;
        }

        var enemyLooks = b.EnTrainer.customPlayer;
        if (enemyLooks?.customModel == "Hero")
        {
            npc2?.ApplyCustomPlayer(enemyLooks);
        }
        else
        {
            npc2?.Object.SetActive(false);
            if (npc2Transform is not null && enemyLooks?.customModel is { } model)
            {
                var figure = MakeOrFallback(Scene, NPCFolder + model, npc2Transform);
                figure.LocalPosition = Vector3.Zero;
                figure.LocalRotation = Quaternion.Identity;
            }
        }

        Place(npc2Transform, new Vector3(-6f, 0f, 0f));
        npc2Transform?.SetActive(true);
    }

    public MonsterController InstantiateMonster(Monster mon, SceneObject? parent)
    {
        var obj = MakeOrFallback(Scene, MonsterFolder + mon.Name, null);
        if (parent is not null)
        {
            obj.Position = parent.Position;
            obj.Rotation = parent.Rotation;
        }

        var view = obj.GetComponent<MonsterController>() ?? obj.AddComponent<MonsterController>();
        view.Mon = mon;
        mon.controller = view;
        obj.SetParent(Object, true);
        return view;
    }

    public void InstantiateMyMonster()
    {
        if (AfterTheEnd(nameof(InstantiateMyMonster)))
        {
            return;
        }

        Note(nameof(InstantiateMyMonster));
        InstantiateMonster(Current.MyTrainer.BattleMonster!, mPos).MonSwitchInAnim();
    }

    public void InstantiateEnMonster(bool wild)
    {
        var view = InstantiateMonster(Current.EnTrainer.BattleMonster!, ePos);
        if (!wild)
        {
            view.MonSwitchInAnim();
        }
    }

    // ---- the intro, called by the camera rig's animation ----

    /// <summary>The enemy trainer steps onto the enemy spot; a wild battle has no trainer to show.</summary>
    public void SwitchInEnTrainer()
    {
        if (AfterTheEnd(nameof(SwitchInEnTrainer)))
        {
            return;
        }

        Note(nameof(SwitchInEnTrainer));
        if (battle is null || battle.EnTrainer.IsWild || npc2Transform is null)
        {
            return;
        }

        if (ePos is not null)
        {
            npc2Transform.Position = ePos.Position;
        }

        npc2Transform.SetActive(true);
    }

    public void OnEnemyIntroduced()
    {
        if (AfterTheEnd(nameof(OnEnemyIntroduced)))
        {
            return;
        }

        Note(nameof(OnEnemyIntroduced));
        var b = Current;
        if (b.EnTrainer.IsWild)
        {
            HUD?.ShowTopPanel(true, "A wild " + b.EnTrainer.BattleMonster!.UIName + " appeared!", StartBattle);
        }
        else
        {
            // The rival's name comes from the other device: shown as text, never as markup.
            string text = b.IsOnline
                ? "<color=red>" + RichText.Escape(b.EnTrainer.Name) + "</color> has challenged you to a duel!"
                : "You have been challenged you to a duel!";
            HUD?.ShowTopPanel(true, text, null);
            CallLater(nameof(PostNPCIntro), 1.5f);
        }

        Place(npc1Transform, new Vector3(7f, 0f, 0f));
    }

    public void PostNPCIntro()
    {
        if (AfterTheEnd(nameof(PostNPCIntro)))
        {
            return;
        }

        Note(nameof(PostNPCIntro));
        InstantiateEnMonster(false);
        StartBattle();
    }

    public void StartBattle()
    {
        if (AfterTheEnd(nameof(StartBattle)))
        {
            return;
        }

        Note(nameof(StartBattle));
        HUD?.ShowTopPanel(false, "", null);
        CamAnimator?.SetInteger("BattleState", 2);
    }

    public void PrestartBattle()
    {
        if (AfterTheEnd(nameof(PrestartBattle)))
        {
            return;
        }

        Note(nameof(PrestartBattle));
        HUD?.ShowTopPanel(true, "What should you do?", null);
        CamAnimator?.SetInteger("BattleState", 1);
    }

    public void OnIntroAnimEnded()
    {
        if (AfterTheEnd(nameof(OnIntroAnimEnded)))
        {
            return;
        }

        Note(nameof(OnIntroAnimEnded));
        HUD?.ShowTopPanel(true, Current.MyTrainer.BattleMonster!.UIName + " go!", null, Current.MyTrainer.BattleMonster);
        CallLater(nameof(InstantiateMyMonster), 1f);
        CallLater(nameof(BattleReady), 2f);
    }

    public void SwitchInEnded() => Note(nameof(SwitchInEnded));

    public void BattleReady()
    {
        if (AfterTheEnd(nameof(BattleReady)))
        {
            return;
        }

        Note(nameof(BattleReady));
        var b = Current;
        if (b.BattleState == Battle.BattleStateEnum.Init)
        {
            b.AskForMove();
        }

        HUD?.InitBattleUI();
        HUD?.ShowTopPanel(false, "", null);
        HUD?.ShowHPBars(true, true);
    }

    // ---- the turn engine's calls ----

    public void AskForMove()
    {
        if (AfterTheEnd(nameof(AskForMove)))
        {
            return;
        }

        OpenChoice(false);
        HUD?.ShowAskMovePanel(true);
    }

    public void AskForMonIn() => AskForMonIn2();

    public void AskForMonIn2()
    {
        if (AfterTheEnd(nameof(AskForMonIn2)))
        {
            return;
        }

        OpenChoice(true);
        HUD?.ShowTopPanel(false, "", null);
        HUD?.ShowMonstersPanel(true);
    }

    /// <summary>Whether the HUD may start a choice now: the battle asks, nothing was chosen for this ask, and after a faint only a switch.</summary>
    public bool CanChoose(bool isSwitch) =>
        choiceOpen && battle is { BattleState: Battle.BattleStateEnum.AskingForMove } && (!forcedAsk || isSwitch);

    /// <summary>Takes this ask's one choice; false when none may be made now.</summary>
    public bool TryTakeChoice(bool isSwitch)
    {
        if (!CanChoose(isSwitch))
        {
            EngineLog.Info("A choice came while the battle was not asking for one; ignored.");
            return false;
        }

        choiceOpen = false;
        return true;
    }

    // ---- the HUD's calls ----

    public void OnSetMove(Move? move)
    {
        EngineLog.Info("#OnSetMove");
        HUD?.ShowAskMovePanel(false);
        Current.SetMove(move);
    }

    public void OnSwitch(Monster mon)
    {
        EngineLog.Info("#OnSwitch");
        HUD?.ShowAskMovePanel(false);
        Current.SetMove(new MoveSwitch(mon));
    }

    /// <summary>The player's action is lost and the enemy acts.</summary>
    public void SkipMove()
    {
        Note(nameof(SkipMove));
        Current.SetMove(null);
    }

    private void OpenChoice(bool forced)
    {
        choiceOpen = true;
        forcedAsk = forced;
    }

    /// <summary>True, with a log line, once the end is shown: a step that was still to come has nothing left to show.</summary>
    private bool AfterTheEnd(string step)
    {
        if (!ended)
        {
            return false;
        }

        EngineLog.Info(step + " dropped: the battle's end is shown.");
        return true;
    }

    /// <summary>
    /// The end is shown: no delayed step runs any more and the intro's keyframes find nothing left to do,
    /// so nothing covers the end text or its way on, whenever the battle ended.
    /// </summary>
    private void EndShown()
    {
        ended = true;
        CancelAllCalls();
        IdleCam();
        backColorSpeed = 5f;
        backColorTarget = Rgba.White;
    }

    private void Note(string step) => Timeline.Add(Clock.Time - createdAt, step);

    private void Check(string path)
    {
        if (!path.EndsWith('/') && !Scene.Resources.HasTemplate(path))
        {
            EngineLog.Error("Template \"" + path + "\" is missing; the battle will show an empty object for it.");
        }
    }

    private static void Place(SceneObject? obj, Vector3 local)
    {
        if (obj is not null)
        {
            obj.LocalPosition = local;
        }
    }
}
