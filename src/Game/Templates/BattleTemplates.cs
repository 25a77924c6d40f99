/*
 * Registers the store templates that battle objects are created from by path, and builds the
 * battle HUD straight onto a canvas. Register checks for the director's template, then pairs each
 * path with a builder that receives the root object and fills it with children and components. The
 * director's builder turns the intro table into animation events named after BattleController
 * methods, so table, states and methods have to agree. Panels create their controller before their
 * widgets, because buttons bind its methods, and add it to the root once its fields are set. The
 * widget helpers come from GameScene through the static using.
 */
using System.Numerics;
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Resources;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;
using static RPGEngine.GameScene;

namespace RPGEngine;

/// <summary>
/// The battle as the scene and the store hold it: the director's template with its camera rig and
/// intro timeline, the arenas, the creature figures and effects, the HUD on the main canvas, the
/// results panel and the HP pop-up.
/// </summary>
public static class BattleTemplates
{
    /// <summary>The trainers' figures other than the hero's: the story's own models and the generated maps' body.</summary>
    public static readonly string[] TrainerModels = [CharacterTemplate.BodyName, "Buzz", "Captain", "Cowboy", "Gangster", "Harley", "Maia", "Sailor"];

    /// <summary>
    /// Each name is appended to BattleController.ArenaFolder to make a template path, so an arena
    /// missing here gets no template from this class.
    /// </summary>
    public static readonly string[] Arenas = ["Arena", "ArenaLightning", "Beach", "Boat", "Cave", "Desert", "Forest", "ForestYellow", "Gym"];

    /// <summary>
    /// The camera rig's intro, in seconds into each of its two clips: the first runs from the start
    /// and holds on the introduction until "BattleState" 2; the second ends the intro.
    /// </summary>
    public static readonly (string State, float Time, string Step)[] IntroKeyframes =
    [
        ("Intro", 0.5f, nameof(BattleController.SwitchInEnTrainer)),
        ("Intro", 1.0f, nameof(BattleController.OnEnemyIntroduced)),
        ("Start", 0.0f, nameof(BattleController.PrestartBattle)),
        ("Start", 1.0f, nameof(BattleController.OnIntroAnimEnded)),
        ("Start", 3.0f, nameof(BattleController.SwitchInEnded)),
    ];

    /// <summary>
    /// These are registered whatever the catalogue holds; Register puts the moves' own effect names
    /// into one set with them.
    /// </summary>
    public static readonly string[] ShowEffects = ["Flash", "Spawn", "Taming", "Tamed"];

    /// <summary>Registers the battle's templates, reading the species and moves from a catalogue of its own.</summary>
    public static void Register(ResourceStore store)
    {
        // The other overload makes the same check; making it here too avoids filling a catalogue
        // when the store already has the templates.
        if (store.HasTemplate(BattleController.Template))
        {
            return;
        }

        var data = new GameData();
        // The catalogue has to be filled before it is passed on, since the overload walks its
        // species and moves to make the paths.
        data.InitCatalogue();
        Register(store, data);
    }

    /// <summary>Registers the battle's templates, reading the species and moves from <paramref name="data"/>.</summary>
    public static void Register(ResourceStore store, GameData data)
    {
        // One template stands for the whole set. A second call therefore changes nothing, even if
        // its data holds other species or moves.
        if (store.HasTemplate(BattleController.Template))
        {
            return;
        }

        store.RegisterTemplate(BattleController.Template, BuildDirector);
        foreach (string arena in Arenas)
        {
            // The builder is empty, so it puts no children or components on the arena's root;
            // registering it makes the path known to the store.
            store.RegisterTemplate(BattleController.ArenaFolder + arena, static _ => { });
        }

        foreach (string model in TrainerModels)
        {
            store.RegisterTemplate(BattleController.NPCFolder + model, static _ => { });
        }

        foreach (var species in data.AllMonsterBase.Values)
        {
            // BuildMonster is not told which species it builds; only the path carries the name.
            store.RegisterTemplate(BattleController.MonsterFolder + species.Name, BuildMonster);
        }

        // Several moves can name the same effect, and the set registers each path once. Ordinal
        // comparison keeps names apart that differ only in case.
        var effects = new HashSet<string>(ShowEffects, StringComparer.Ordinal);
        foreach (var move in data.AllMoves.Values)
        {
            effects.Add(move.AttackAnim);
            effects.Add(move.HitAnim);
        }

        foreach (var move in data.AllMovesOT.Values)
        {
            // Only the hit effect is taken from these moves; their attack effect is not read here.
            effects.Add(move.HitAnim);
        }

        effects.Remove("");
        foreach (string fx in effects)
        {
            store.RegisterTemplate(MonsterController.FXFolder + fx, static _ => { });
        }

        store.RegisterTemplate(MonsterController.HPNumTemplate, BuildHPNum);
        store.RegisterTemplate(BattleResultsController.Template, BuildResults);
    }

    // ---- the director ----

    private static void BuildDirector(SceneObject root)
    {
        var scene = root.Scene;
        var rig = root.AddComponent<StateAnimator>();
        // Start hands over to Battle after its 3 seconds, and Battle loops. Intro names no next
        // state, so it is left only through the rule added below.
        foreach (var (state, length, next) in new[] { ("Intro", 1.0f, (string?)null), ("Start", 3.0f, "Battle"), ("Battle", 1.0f, null) })
        {
            rig.AddState(state, length, loop: state == "Battle").Next = next;
        }

        foreach (var (state, time, step) in IntroKeyframes)
        {
            // The states must exist before this loop, because the result of GetState is used
            // without a null check: a table row naming a state not added above would fail here.
            // SwitchInEnded sits at 3.0, the very end of Start, so shortening that state would
            // leave the event beyond it.
            rig.GetState(state)!.AddEvent(time, step);
        }

        // The rule applies from Intro only, so a BattleState of 2 does not restart Start once the
        // rig has moved on.
        rig.AddRule("Start", "BattleState", 2, from: "Intro");

        var camera = scene.CreateObject("BattleCamera", root);
        camera.LocalPosition = new Vector3(0f, 3f, -8f);
        var shake = scene.CreateObject("CamShake", camera);
        // The two spots mirror each other about the root, at 2.5 and -2.5 on x, which puts them
        // five units apart. The two npc transforms start on the root itself.
        var director = new BattleController
        {
            BattleCamera = camera.AddComponent<ViewCamera>(),
            CamAnimator2 = shake.AddComponent<StateAnimator>(),
            mPos = Spot(scene, "mPos", root, new Vector3(2.5f, 0f, 0f)),
            ePos = Spot(scene, "ePos", root, new Vector3(-2.5f, 0f, 0f)),
            npc1Transform = Spot(scene, "npc1Transform", root, Vector3.Zero),
            npc2Transform = Spot(scene, "npc2Transform", root, Vector3.Zero),
        };
        // The figures are built after the initializer because they hang under npc1Transform and
        // npc2Transform, which it sets.
        director.npc1 = TitleScene.BuildCharacterModel(scene.CreateObject("npc1", director.npc1Transform));
        director.npc2 = TitleScene.BuildCharacterModel(scene.CreateObject("npc2", director.npc2Transform));
        root.AddComponent(director);
    }

    /// <summary>
    /// Creates an empty child placed relative to its parent, so it follows when the parent moves.
    /// </summary>
    private static SceneObject Spot(Scene scene, string name, SceneObject parent, Vector3 at)
    {
        var spot = scene.CreateObject(name, parent);
        spot.LocalPosition = at;
        return spot;
    }

    /// <summary>
    /// Gives every species the same structure: MonObject under the root, 3DObject inside that, and
    /// an animator and a clip player on the root, both handed to the controller.
    /// </summary>
    private static void BuildMonster(SceneObject root)
    {
        var scene = root.Scene;
        var body = scene.CreateObject("MonObject", root);
        scene.CreateObject("3DObject", body);
        var animator = root.AddComponent<StateAnimator>();
        animator.AddState("Idle", 1f);
        var clips = root.AddComponent<ClipPlayer>();
        foreach (string clip in new[] { "Idle", "Fly", "Walk", "Eat", "Play" })
        {
            // Idle, Walk and Fly repeat until something else plays; Eat and Play run once, for one
            // second.
            clips.AddClip(clip, 1f, loop: clip is "Idle" or "Walk" or "Fly");
        }

        // This has to name a clip added in the loop above, so renaming Idle means changing it in
        // both places.
        clips.DefaultClip = "Idle";
        root.AddComponent(new MonsterController { animator = animator, animation = clips });
    }

    private static void BuildHPNum(SceneObject root)
    {
        At(root, 0f, 0f, 120f, 40f);
        var text = Widget(root.Scene, "HPNumText", root).AddComponent<Label>();
        // The number only shows; as a hit target it would take taps meant for what lies behind it.
        text.HitTarget = false;
    }

    // ---- the HUD on the main canvas ----

    public static BattleUIController BuildHud(Scene scene, SceneObject canvas)
    {
        var root = Page(scene, "BattleUI", canvas);
        // The controller is created before its widgets because the buttons below bind its methods
        // as they are made; it joins the root only at the end.
        var hud = new BattleUIController();

        var top = ButtonWidget(scene, "TopInfoPanel", root, hud.OnInfoPanelButton);
        // The canvas is 720 high, so its top edge is 360 above the centre. This strip spans 235 to
        // 345 and stays 15 below that edge.
        At(top, 0f, 290f, 1000f, 110f);

        // The text waiting to be read is where a keyboard starts, and the space bar reads on.
        var topButton = top.GetComponent<PushButton>()!;
        topButton.Shortcut = ' ';
        topButton.IsFirstChoice = true;
        hud.TopInfoPanel = top;
        var note = Widget(scene, "ShowNote", root);
        At(note, 0f, 290f, 1000f, 110f);
        note.AddComponent<CaptionedLabel>();
        // The note has the same place and size as the top panel, so it starts hidden and leaves
        // the panel in view.
        note.SetActive(false);
        hud.ShowNoteGO = note;
        hud.TopInfoText = Widget(scene, "Text", top).AddComponent<Label>();
        hud.TopInfoText.HitTarget = false;
        // Both the HUD and this component hold the same label, so a text set through one is the
        // text the other sees.
        top.AddComponent<BattleLineOwner>().Text = hud.TopInfoText;
        hud.ArrowGO = Widget(scene, "Arrow", top);

        // The four action buttons form a two by two block. They are 130 by 90 with centres 140
        // apart across and 100 apart down, which leaves a gap of 10 each way.
        hud.BagButtonGO = HudButton(scene, root, "BagButton", 'b', hud.OnBag, 420f, -150f);
        hud.CatchButtonGO = HudButton(scene, root, "CatchButton", 'c', hud.OnCatch, 560f, -150f);
        hud.TeamButtonGO = HudButton(scene, root, "TeamButton", 't', hud.OnSwitch, 420f, -250f);
        hud.RunButtonGO = HudButton(scene, root, "RunButton", 'r', hud.OnBattleRun, 560f, -250f);
        // Back and Next pass null, so no letter reaches them.
        hud.BackButtonGO = HudButton(scene, root, "BackButton", null, hud.OnBackButton, 560f, -330f);
        hud.NextButtonGO = HudButton(scene, root, "NextButton", null, hud.OnNextButton, 420f, -330f);

        // MyHPBar lies at positive x and EnHPBar at negative x, the same signs as mPos and ePos in
        // the director.
        hud.MyHPBar = BuildHPBar(scene, root, "MyHPBar", 380f, 40f);
        hud.EnHPBar = BuildHPBar(scene, root, "EnHPBar", -380f, 180f);

        var bar = Widget(scene, "MovesBar", root);
        // Spans -520 to 160 across and -360 to -140 in height, so it rests on the canvas's bottom
        // edge and ends well before the action buttons, whose left edge is at 355.
        At(bar, -180f, -250f, 680f, 220f);
        var moves = new MovesBarController { barAnim = bar.AddComponent<ClipPlayer>() };
        moves.barAnim.AddClip(MovesBarController.BarOutAnim, 0.25f);
        var caption = Widget(scene, "InfoText", bar);
        // Measured from the bar's centre: the caption fills 80 to 110, right up to the top of the
        // 220 high bar.
        At(caption, 0f, 95f, 680f, 30f);
        moves.InfoText = caption.AddComponent<Label>();
        moves.InfoText.HitTarget = false;
        // Three columns of 220 take 660 of the bar's 680, so a fourth would not fit.
        moves.PanelGrid = Grid(scene, "PanelGrid", bar, new Vector2(220f, 90f), 3);
        bar.AddComponent(moves);
        hud.MovesBar = moves;

        var timer = Widget(scene, "Countdown", root);
        At(timer, 0f, 200f, 160f, 40f);
        var countdown = timer.AddComponent<Countdown>();
        countdown.text = timer.AddComponent<Label>();
        countdown.text.HitTarget = false;
        timer.AddComponent<CaptionedLabel>().Caption = Countdown.Caption;

        // The clock runs on whatever the player reads meanwhile: it is never scrolled away or covered by a page.
        timer.AddComponent<StaysInView>();
        hud.counterController = countdown;

        root.AddComponent(hud);
        return hud;
    }

    /// <summary>An action button; its letter is the same in every battle, as the heads-up buttons' are.</summary>
    private static SceneObject HudButton(Scene scene, SceneObject parent, string name, char? key, Action onClick, float x, float y)
    {
        var button = ButtonWidget(scene, name, parent, onClick);
        // ButtonWidget adds a PushButton to whatever it returns, so the lookup finds one.
        button.GetComponent<PushButton>()!.Shortcut = key;
        At(button, x, y, 130f, 90f);
        var label = Widget(scene, "Text", button).AddComponent<Label>();
        // The caption is derived from the object's name, so renaming the object also changes what
        // the player reads.
        label.Text = name.Replace("Button", "", StringComparison.Ordinal);
        label.HitTarget = false;
        return button;
    }

    private static HPBarController BuildHPBar(Scene scene, SceneObject parent, string name, float x, float y)
    {
        var root = Widget(scene, name, parent);
        At(root, x, y, 360f, 90f);
        root.AddComponent<Picture>().HitTarget = false;
        var bar = new HPBarController
        {
            NameText = Text(scene, root, "NameText"),
            LevelText = Text(scene, root, "LevelText"),
            HPNum = Text(scene, root, "HPNum"),
            FillImage = Widget(scene, "Fill", root).AddComponent<Picture>(),
            GenderImage = Widget(scene, "Gender", root).AddComponent<Picture>(),
            panelGrid = Grid(scene, "StatusGrid", root, new Vector2(48f, 48f), 8),
        };
        // A picture takes taps unless told otherwise, as Blocker relies on. The texts need no such
        // line because Caption has already cleared theirs.
        bar.FillImage.HitTarget = false;
        bar.GenderImage.HitTarget = false;
        root.AddComponent(bar);

        // Both creatures' HP stay in view above the moves however far the bar's list scrolls.
        root.AddComponent<StaysInView>().OverPages = false;
        return bar;
    }

    private static Label Text(Scene scene, SceneObject parent, string name) => Caption(scene, name, parent);

    /// <summary>
    /// The grid is stretched over its parent, and columns fixes how many cells stand in a row
    /// before the next row begins.
    /// </summary>
    private static SceneObject Grid(Scene scene, string name, SceneObject parent, Vector2 cell, int columns)
    {
        var grid = Widget(scene, name, parent);
        FullSize(grid);
        var arrange = grid.AddComponent<GridArrangement>();
        arrange.CellSize = cell;
        arrange.ConstraintCount = columns;
        return grid;
    }

    // ---- panels and rows ----

    private static void BuildResults(SceneObject root)
    {
        var scene = root.Scene;
        FullSize(root);
        // The backdrop covers the whole panel and stops taps on the HUD; it is created before the
        // grid and the button, which must still be reachable.
        Blocker(Widget(scene, "Backdrop", root), new Rgba(0f, 0f, 0f, 0.6f));
        var panel = new BattleResultsController();
        var grid = Widget(scene, "PanelGrid", root);
        At(grid, 0f, 60f, 960f, 280f);
        var arrange = grid.AddComponent<GridArrangement>();
        // Three cells of 310 take 930 of the grid's 960, and two rows of 130 take 260 of its 280,
        // so six cells fit before any spacing.
        arrange.CellSize = new Vector2(310f, 130f);
        arrange.ConstraintCount = 3;
        panel.PanelGrid = grid;
        var money = Widget(scene, "MoneyText", root);
        At(money, 0f, -150f, 600f, 40f);
        panel.moneyText = money.AddComponent<Label>();
        panel.moneyText.HitTarget = false;
        panel.nextBtn = ButtonWidget(scene, "NextButton", root, panel.OnCancel);
        // This is the only button the panel builds, so a keyboard starts on it.
        panel.nextBtn.GetComponent<PushButton>()!.IsFirstChoice = true;
        At(panel.nextBtn, 0f, -260f, 200f, 80f);
        root.AddComponent(panel);
    }
}
