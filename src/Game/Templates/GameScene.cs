/*
 * Builds the game's scene in code: Scene.Load runs a callback that registers the resources, then
 * creates the hub, the main canvas, the fade overlay and the app services, in that order.
 * RegisterResources fills a store once, pairing paths with builder methods that receive the root
 * object, and passes its catalogue on to the battle templates. Panel builders mostly create a
 * controller, build widgets bound to its methods, and add the controller to the root last. The
 * small helpers at the end set rectangles, tap blocking and buttons; BattleTemplates builds its
 * widgets with them too.
 */
using System.Numerics;
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Audio;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Resources;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The game's one scene as it is authored: the hub with its clips, the main canvas with the heads-up
/// bar and the screens, the fade overlay, and the templates and sprites the shell creates by path.
/// </summary>
public static class GameScene
{
    /// <summary>
    /// BuildHub makes one clip name per number below this, so 14 means MapMusic0 to MapMusic13;
    /// raising it asks for clips with the next numbers.
    /// </summary>
    public const int MapMusicCount = 14;
    /// <summary>
    /// Counts like the map music: 3 means BattleMusic0 to BattleMusic2.
    /// </summary>
    public const int BattleMusicCount = 3;
    /// <summary>
    /// Both canvases here get this size, and the fixed offsets count on it: from the centre there
    /// are 640 units to either side and 360 up or down.
    /// </summary>
    public static readonly Vector2 CanvasSize = new(1280f, 720f);

    /// <summary>The developer's tools are drawn in front of the game's canvas; the fade overlay in front of both.</summary>
    public const int ToolsSortOrder = 1;

    /// <summary>
    /// BuildCanvas sets no order on the main canvas, so this and ToolsSortOrder are measured
    /// against ScreenCanvas's default.
    /// </summary>
    public const int FadeSortOrder = 2;

    /// <summary>Builds the whole scene on <paramref name="scene"/>; a reload builds it again the same way.</summary>
    public static void Build(Scene scene) => scene.Load(BuildContents);

    /// <summary>The scene with more of its own, built by <paramref name="extra"/> after the rest (also on a reload).</summary>
    public static void Build(Scene scene, Action<Scene>? extra) => scene.Load(s =>
    {
        BuildContents(s);
        // The game's own objects already exist at this point, so extra can find them; null adds
        // nothing.
        extra?.Invoke(s);
    });

    /// <summary>
    /// Registration comes first so that whatever a component asks for by path during the build is
    /// already in the store. When the store still holds the templates, that step returns at its
    /// guard, while the objects are created anew.
    /// </summary>
    private static void BuildContents(Scene scene)
    {
        RegisterResources(scene.Resources);
        BuildHub(scene);
        BuildCanvas(scene);
        BuildFadeOverlay(scene);
        TitleScene.BuildAppServices(scene);
    }

    // ---- the scene's objects ----

    internal static void BuildHub(Scene scene)
    {
        var obj = scene.CreateObject("EngineController");
        // Two players share this object. The looping one is not handed to the hub, while the
        // second becomes fxPlayer, so code that looks a player up by type has to tell them apart.
        obj.AddComponent<SoundPlayer>().Loop = true;
        var fx = obj.AddComponent<SoundPlayer>();
        var listener = scene.CreateObject("AudioListener", obj);
        // The numbered clips are created here and now, not when first played, and an index into
        // MapClips or BattleClips equals the number in the clip's name.
        var hub = new EngineController
        {
            BattleLoss = new SoundClip("BattleLoss"),
            BattleWin = new SoundClip("BattleWin"),
            FXButton = new SoundClip("FXButton"),
            FXButtonBack = new SoundClip("FXButtonBack"),
            FXPopup = new SoundClip("FXPopup"),
            FXNPXText = new SoundClip("FXNPXText"),
            FXMessageWindow = new SoundClip("FXMessageWindow"),
            FXEvent = new SoundClip("FXEvent"),
            FXMoney = new SoundClip("FXMoney"),
            FXItem = new SoundClip("FXItem"),
            FXPickaxe = new SoundClip("FXPickaxe"),
            MapClips = [.. Enumerable.Range(0, MapMusicCount).Select(i => new SoundClip("MapMusic" + i))],
            BattleClips = [.. Enumerable.Range(0, BattleMusicCount).Select(i => new SoundClip("BattleMusic" + i))],
            fxPlayer = fx,
            audioListener = listener,
        };
        // Added once the clips and players are set, so the hub is complete when it joins the
        // object.
        obj.AddComponent(hub);
    }

    /// <summary>
    /// Builds the canvas from the title screen to the touch block. The controller is created early
    /// because the buttons bind its methods, and is added to the root last, when its fields are
    /// filled.
    /// </summary>
    private static void BuildCanvas(Scene scene)
    {
        var root = scene.CreateObject("MainCanvas");
        var canvas = root.AddComponent<ScreenCanvas>();
        root.AddComponent<RectPlacement>().SizeOffset = CanvasSize;
        var cameraObj = scene.CreateObject("UICamera", root);
        var ui = new EngineUIController { canvas = canvas, UICamera = cameraObj.AddComponent<ViewCamera>() };

        TitleScene.BuildTitleScreen(scene, root);

        var bar = Page(scene, "InputPanel", root);
        ui.InputPanel = bar;
        ui.joystick = Widget(scene, "Joystick", bar).AddComponent<TouchStick>();
        // KeyButton returns the object it was given, so the button can be stored in the same
        // statement. Bag, Options and ProfHelp are only wired up, not kept in a field.
        ui.TeamButton = KeyButton(ButtonWidget(scene, "TeamButton", bar, ui.ShowTeam), 't');
        KeyButton(ButtonWidget(scene, "BagButton", bar, ui.ShowBag), 'b');
        KeyButton(ButtonWidget(scene, "OptionsButton", bar, ui.ShowOptions), 'o');
        ui.OnlineButton = KeyButton(ButtonWidget(scene, "OnlineButton", bar, ui.ShowOnline), 'n');
        KeyButton(ButtonWidget(scene, "ProfHelpButton", bar, ui.OnProfHelp), 'h');
        ui.BikeButton = KeyButton(ButtonWidget(scene, "BikeButton", bar, ui.OnBike), 'r');
        // Starts hidden; the field keeps the object so that it can be switched on later.
        ui.BikeButton.SetActive(false);
        // Has to follow the last widget of the bar, because places go by child index: Joystick,
        // index 0, lands at x -500, TeamButton at -380 and OnlineButton, index 4, at -20. A widget
        // added to the bar after this call would not be placed.
        LayOutRow(bar, new Vector2(-500f, -300f), 120f);

        ui.ActionButton = KeyButton(ButtonWidget(scene, "ActionButton", root, ui.OnActionButton), ' ');
        // The button hangs on the canvas and not on the bar, so LayOutRow does not reach it and it
        // needs a position of its own.
        ui.ActionButton.GetComponent<RectPlacement>()!.AnchoredPosition = new Vector2(500f, -250f);
        ui.mapNameMessageInfo = BuildMessageInfo(Widget(scene, "MapNameMessageInfo", root));
        // This bubble is built like the ones from the template, but it belongs to the scene and is
        // used again, so it must outlive its message. It starts hidden.
        ui.mapNameMessageInfo.destroyOnKill = false;
        ui.mapNameMessageInfo.Object.SetActive(false);

        // Screen hands over the controller on a page that is already switched off, and the builder
        // then fills that page in.
        ui.BagController = ScreenTemplates.BuildBag(Screen<BagUIController>(scene, "BagPanel", root));
        ui.TeamController = ScreenTemplates.BuildTeam(Screen<TeamUIController>(scene, "TeamPanel", root));
        ui.TeamManager = ScreenTemplates.BuildTeamManagement(Screen<TeamManagementController>(scene, "TeamManagementPanel", root));
        ui.optionsController = TitleScene.BuildOptions(scene, root);
        ui.onlineController = Screen<OnlineUIController>(scene, "OnlinePanel", root);
        OnlineScreen.Build(ui.onlineController);

        // The returned controller is not kept here; it stays reachable as a component of the
        // BattleUI object.
        BattleTemplates.BuildHud(scene, root);

        var touchBlock = Widget(scene, "TouchBlock", root);
        // The clear colour makes the picture invisible, yet it still takes taps over the whole
        // canvas. The controller holds the object so that it can be switched on and off.
        Blocker(touchBlock, Rgba.Clear);
        ui.TouchBlock = touchBlock;
        root.AddComponent(ui);
    }

    /// <summary>
    /// The overlay has a canvas of its own so that its sort order is independent of the main one.
    /// Its black picture covers the full size and stops taps as well.
    /// </summary>
    private static void BuildFadeOverlay(Scene scene)
    {
        var root = scene.CreateObject("BlackScreen");
        root.AddComponent<ScreenCanvas>().SortOrder = FadeSortOrder;
        root.AddComponent<RectPlacement>().SizeOffset = CanvasSize;
        Blocker(Widget(scene, "Black", root), Rgba.Black);
        // The initializer runs first, so the group is on the root before BlackScreen is. Sitting
        // above the picture, the group covers the overlay as a whole.
        root.AddComponent(new BlackScreen { canvaGroup = root.AddComponent<WidgetGroup>() });
    }

    /// <summary>
    /// Creates a full-size page with a tap-stopping backdrop, a back button and the controller T,
    /// and returns T with the page hidden.
    /// </summary>
    internal static T Screen<T>(Scene scene, string name, SceneObject parent) where T : SceneComponent, new()
    {
        var obj = Page(scene, name, parent);
        Blocker(Widget(scene, "Backdrop", obj), Rgba.Clear);
        // The controller is looked up at the click, not now, because it is added only on the next
        // line. On a page without a FullScreenController the click does nothing.
        ButtonWidget(scene, "BackButton", obj, () => obj.GetComponent<FullScreenController>()?.OnCancel());
        var screen = obj.AddComponent<T>();
        obj.SetActive(false);
        return screen;
    }

    // ---- templates and sprites ----

    /// <summary>Registers every template and sprite the shell creates by path (once per store).</summary>
    public static void RegisterResources(ResourceStore store)
    {
        // One template stands for everything registered here, including the sprites, so a second
        // call on the same store leaves it unchanged.
        if (store.HasTemplate(MessageInfoController.Template))
        {
            return;
        }

        // The lambda drops the controller that BuildMessageInfo returns; BuildCanvas calls the
        // same method directly and keeps it.
        store.RegisterTemplate(MessageInfoController.Template, root => BuildMessageInfo(root));
        store.RegisterTemplate(NPCUIController.PanelTemplate, BuildNPCPanel);
        store.RegisterTemplate(NPCUIController.OptionTemplate, BuildOptionButton);
        store.RegisterTemplate(MessageboxUIController.Template, BuildMessagebox);
        store.RegisterTemplate(ItemObtainedUIController.Template, BuildItemObtained);
        store.RegisterTemplate(ImagePanelController.Template, BuildImagePanel);
        store.RegisterTemplate(ItemRowController.Template, BuildItemRow);
        store.RegisterTemplate(MoveRowController.Template, BuildMoveRow);
        store.RegisterTemplate(StatusRowController.Template, BuildStatusRow);
        ScreenTemplates.Register(store);

        // A catalogue of their own, only to read the names; the hub builds the one the game plays with,
        // and the story on it.
        var names = new GameData();
        // The catalogue must be filled before the sprites and battle templates are registered, as
        // both make their paths from its names.
        names.InitCatalogue();
        RegisterSprites(store, names);
        TitleScene.RegisterCharacterTextures(store);
        // Passing the catalogue along spares BattleTemplates from filling another one.
        BattleTemplates.Register(store, names);
        WorldTemplates.Register(store);
        OverworldPanels.Register(store);
    }

    /// <summary>Icons by name: every item, move, species and element, the map pictures and the status icons.</summary>
    private static void RegisterSprites(ResourceStore store, GameData data)
    {
        foreach (var item in data.AllItems.Values)
        {
            AddSprite(store, "UI/Items/" + item.Name, 64, 64);
            // A map item gets two sprites: the 64 by 64 icon that every item has, and a 600 by 400
            // picture under Images.
            if (item is ItemMap)
            {
                AddSprite(store, "Images/" + item.Name, 600, 400);
            }
        }

        foreach (var move in data.AllMoves.Values)
        {
            AddSprite(store, "UI/Spells/" + move.Name, 64, 64);
        }

        foreach (var species in data.AllMonsterBase.Values)
        {
            AddSprite(store, "UI/Monsters/" + species.Name, 128, 128);
        }

        // The names come from the enum and not from the catalogue, so a new member of Elements
        // gets its icon path without a change here.
        foreach (var element in Enum.GetNames<Elements>())
        {
            AddSprite(store, "UI/Types/" + element, 48, 48);
        }

        foreach (var condition in data.AllStatusConditions.Values)
        {
            // Status icons share the folder of the item icons, so a condition and an item of the
            // same name would claim one path.
            AddSprite(store, "UI/Items/" + condition.Name, 32, 32);
        }
    }

    /// <summary>
    /// The sprite is named after the part behind the last slash: "Images/A" gives "A". Without a
    /// slash LastIndexOf returns -1, the slice starts at 0 and the whole path is the name.
    /// </summary>
    private static void AddSprite(ResourceStore store, string path, int w, int h) =>
        store.RegisterAsset(path, new SpriteImage(path[(path.LastIndexOf('/') + 1)..], w, h));

    /// <summary>
    /// Serves both as a template's builder and for the map name bubble. Place makes it work for
    /// either root, whether or not it already has a rectangle.
    /// </summary>
    private static MessageInfoController BuildMessageInfo(SceneObject root)
    {
        var scene = root.Scene;
        Place(root);
        var frame = Widget(scene, "Frame", root);
        var text = Widget(scene, "Text", frame).AddComponent<Label>();
        var handle = Widget(scene, "Handle", root);
        var arrow = Widget(scene, "Arrow", root);
        var bubble = new MessageInfoController
        {
            animation = root.AddComponent<ClipPlayer>(),
            text = text,
            FrameImage = frame.AddComponent<Picture>(),
            HandleImage = handle.AddComponent<Picture>(),
            ArrowObject = arrow,
        };
        // A bubble only shows: taps go through it to what lies behind.
        foreach (var visual in root.GetComponentsInChildren<Visual>(true))
        {
            // The loop runs after the initializer because that is where the two pictures are
            // added; run earlier, it would miss them.
            visual.HitTarget = false;
        }

        root.AddComponent(bubble);
        return bubble;
    }

    private static void BuildNPCPanel(SceneObject root)
    {
        var scene = root.Scene;
        FullSize(root);
        var panel = new NPCUIController();
        var full = Widget(scene, "FullPanel", root);
        var nameFrame = Widget(scene, "NameFrame", full);
        panel.fullPanel = full;
        panel.NameText = Widget(scene, "NameText", nameFrame).AddComponent<Label>();
        panel.NPCText = Widget(scene, "NPCText", full).AddComponent<Label>();
        panel.NPCNextArrow = Widget(scene, "NextArrow", full);
        // Both places for answers are built: one 420 to the right of the centre, one in the
        // middle, with equal size and height.
        panel.GridPanelSide = AnswerGrid(Widget(scene, "GridPanelSide", root), 420f, 60f);
        panel.GridPanelCenter = AnswerGrid(Widget(scene, "GridPanelCenter", root), 0f, 60f);
        var next = ButtonWidget(scene, "NextBtn", root, panel.OnNPCButton);
        // Stretched over the whole panel, so a tap reads on wherever no other widget takes it.
        FullSize(next);
        panel.NextBtn = next;
        root.AddComponent(panel);
    }

    /// <summary>The answers stacked in one column, each button a place of its own to tap.</summary>
    private static SceneObject AnswerGrid(SceneObject obj, float x, float y)
    {
        At(obj, x, y, 300f, 240f);
        // Each answer takes 60 and each gap 12: three answers need 3 x 60 + 2 x 12 = 204 of the
        // 240 height, and a fourth would bring that to 276.
        obj.AddComponent(new GridArrangement { CellSize = new Vector2(300f, 60f), Spacing = new Vector2(0f, 12f), ConstraintCount = 1 });
        return obj;
    }

    /// <summary>
    /// Leaves Clicked empty and the label blank; the code that creates an answer supplies its
    /// action and text.
    /// </summary>
    private static void BuildOptionButton(SceneObject root)
    {
        Place(root);
        root.AddComponent<Picture>();
        root.AddComponent<PushButton>();
        Widget(root.Scene, "Text", root).AddComponent<Label>();
    }

    private static void BuildMessagebox(SceneObject root)
    {
        var scene = root.Scene;
        Place(root);
        Backdrop(root);
        var box = new MessageboxUIController
        {
            TitleText = Widget(scene, "TitleText", root).AddComponent<Label>(),
            MessageText = Widget(scene, "MessageText", root).AddComponent<Label>(),
        };
        // Yes and OK run the same handler, so a change to OnOkButton affects both; only No has a
        // handler of its own.
        box.YesButton = ButtonWidget(scene, "YesButton", root, box.OnOkButton);
        box.NoButton = ButtonWidget(scene, "NoButton", root, box.OnNoButton);
        box.OkButton = ButtonWidget(scene, "OkButton", root, box.OnOkButton);
        box.OkButtonText = Widget(scene, "Text", box.OkButton).AddComponent<Label>();
        var inView = Widget(scene, "InView", root);
        inView.GetComponent<RectPlacement>()!.AnchoredPosition = new Vector2(0f, -80f);
        box.InView = inView.AddComponent<LabelInView>();
        inView.AddComponent<StaysInView>();
        // Starts hidden; box.InView keeps the component through which it can be found and shown.
        inView.SetActive(false);
        box.YesButton.GetComponent<RectPlacement>()!.AnchoredPosition = new Vector2(-120f, -150f);
        box.NoButton.GetComponent<RectPlacement>()!.AnchoredPosition = new Vector2(120f, -150f);
        box.OkButton.GetComponent<RectPlacement>()!.AnchoredPosition = new Vector2(0f, -150f);
        root.AddComponent(box);
    }

    private static void BuildItemObtained(SceneObject root)
    {
        var scene = root.Scene;
        Place(root);
        Backdrop(root);
        var panel = new ItemObtainedUIController();
        // The used and obtained halves get their text and grid from the same two helpers, so a
        // change to either helper alters both.
        panel.UsedItemPanel = Widget(scene, "UsedItemPanel", root);
        panel.usedMessageText = ItemPanelText(panel.UsedItemPanel);
        panel.usedPanelGrid = ItemGrid(panel.UsedItemPanel);
        panel.ObtainedItemPanel = Widget(scene, "ObtainedItemPanel", root);
        panel.obtainedMessageText = ItemPanelText(panel.ObtainedItemPanel);
        panel.obtainedPanelGrid = ItemGrid(panel.ObtainedItemPanel);
        var ok = ButtonWidget(scene, "OkButton", root, panel.OnOkButton);
        ok.GetComponent<RectPlacement>()!.AnchoredPosition = new Vector2(0f, -200f);
        ok.GetComponent<PushButton>()!.IsFirstChoice = true;
        root.AddComponent(panel);
    }

    private static Label ItemPanelText(SceneObject layout)
    {
        var text = Widget(layout.Scene, "Text", layout);
        // The text spans 120 to 180 above the centre, which leaves 10 between it and the grid,
        // whose top edge is at 110.
        At(text, 0f, 150f, 600f, 60f);
        return text.AddComponent<Label>();
    }

    /// <summary>The rows side by side (as many as fit the width, then the next line), between the text and OK.</summary>
    private static SceneObject ItemGrid(SceneObject layout)
    {
        var grid = Widget(layout.Scene, "Grid", layout);
        At(grid, 0f, 0f, 600f, 220f);
        // With no ConstraintCount the width decides: four cells and three gaps take 4 x 140 + 3 x
        // 12 = 596 of 600. Two rows take 212 of the 220 height, so eight items fit.
        grid.AddComponent(new GridArrangement { CellSize = new Vector2(140f, 100f), Spacing = new Vector2(12f, 12f) });
        return grid;
    }

    private static void BuildImagePanel(SceneObject root)
    {
        var scene = root.Scene;
        Place(root);
        Backdrop(root);
        var panel = new ImagePanelController { image = Widget(scene, "Image", root).AddComponent<Picture>() };
        ButtonWidget(scene, "ExitButton", root, panel.OnExit);
        root.AddComponent(panel);
    }

    private static void BuildItemRow(SceneObject root)
    {
        var scene = root.Scene;
        // Row runs inside the initializer, so the root has its rectangle and back picture before
        // anything else is added.
        var row = new ItemRowController { BackImage = Row(root) };
        row.ItemImage = Widget(scene, "ItemImage", root).AddComponent<Picture>();
        row.Name = Widget(scene, "Name", root).AddComponent<Label>();
        // The button sits on the root, so the whole row is one target, and it is bound to this
        // row's own controller.
        root.AddComponent<PushButton>().Clicked.Add(row.OnClick);
        root.AddComponent(row);
    }

    private static void BuildMoveRow(SceneObject root)
    {
        var scene = root.Scene;
        var row = new MoveRowController { BackImage = Row(root) };
        row.MoveImage = Widget(scene, "MoveImage", root).AddComponent<Picture>();
        row.NameText = Widget(scene, "NameText", root).AddComponent<Label>();
        row.PPText = Widget(scene, "PPText", root).AddComponent<Label>();
        row.CoverObject = Widget(scene, "Cover", root);
        row.LevelLock = Widget(scene, "LevelLock", row.CoverObject).AddComponent<Label>();
        // LevelLock is a child of the cover, so switching the cover shows or hides both together.
        // A new row starts uncovered.
        row.CoverObject.SetActive(false);
        root.AddComponent<PushButton>().Clicked.Add(row.OnClick);
        root.AddComponent(row);
    }

    private static void BuildStatusRow(SceneObject root)
    {
        var scene = root.Scene;
        Place(root);
        // Unlike the item and move rows, this one does not use Row: its back picture keeps the
        // default colour and is not handed to the controller.
        root.AddComponent<Picture>();
        var row = new StatusRowController
        {
            icon = Widget(scene, "Icon", root).AddComponent<Picture>(),
            text = Widget(scene, "Text", root).AddComponent<Label>(),
        };
        root.AddComponent<PushButton>().Clicked.Add(row.OnClick);
        root.AddComponent(row);
    }

    // ---- building helpers ----

    private static Picture Row(SceneObject root)
    {
        Place(root);
        var back = root.AddComponent<Picture>();
        // Item and move rows both start in this colour, and both controllers receive the picture
        // as BackImage.
        back.Colour = new Rgba(0.2f, 0.2f, 0.25f, 1f);
        return back;
    }

    /// <summary>Puts the children side by side from <paramref name="start"/>, so each has a spot of its own to tap.</summary>
    private static void LayOutRow(SceneObject parent, Vector2 start, float step)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            // Child i stands i steps from start: from x -500 with a step of 120, child 3 lands at
            // -140. Each child must already have a RectPlacement, as those made by Widget do; a
            // parent without children is left alone.
            parent.GetChild(i).GetComponent<RectPlacement>()!.AnchoredPosition = start + new Vector2(step * i, 0f);
        }
    }

    /// <summary>
    /// Makes sure the object has a rectangle and leaves an existing one as it is.
    /// </summary>
    private static void Place(SceneObject obj) => Rect(obj);

    /// <summary>The panel's full-size backdrop that keeps taps from reaching what lies below.</summary>
    private static void Backdrop(SceneObject root)
    {
        // The root is stretched first because the picture only takes its parent's size; otherwise
        // it would cover no more than the root's own box.
        FullSize(root);
        Blocker(Widget(root.Scene, "Backdrop", root), new Rgba(0f, 0f, 0f, 0.5f));
    }

    /// <summary>A picture over the whole parent: what lies behind it gets no taps.</summary>
    internal static void Blocker(SceneObject obj, Rgba colour)
    {
        FullSize(obj);
        // The picture itself stops the taps, so the colour does not matter: callers pass
        // Rgba.Clear for a blocker that cannot be seen.
        obj.AddComponent<Picture>().Colour = colour;
    }

    /// <summary>Anchored to the parent's corners, so it takes the parent's size.</summary>
    internal static void FullSize(SceneObject obj)
    {
        var rect = Rect(obj);
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        // With the anchors in opposite corners this offset is added to the parent's size, so zero
        // means exactly that size, and one left over from At would make the object larger.
        rect.SizeOffset = Vector2.Zero;
    }

    /// <summary>At <paramref name="x"/>, <paramref name="y"/> from the parent's centre, of the given size.</summary>
    internal static void At(SceneObject obj, float x, float y, float w, float h)
    {
        var rect = Rect(obj);
        // The anchors are not touched, so w and h are the real size only on an object that
        // FullSize has not stretched.
        rect.SizeOffset = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>
    /// Looks before it adds, so the helpers can be used one after another, on template roots as
    /// well as widgets, without a second RectPlacement.
    /// </summary>
    private static RectPlacement Rect(SceneObject obj) => obj.GetComponent<RectPlacement>() ?? obj.AddComponent<RectPlacement>();

    /// <summary>A widget of the parent's size.</summary>
    internal static SceneObject Page(Scene scene, string name, SceneObject parent)
    {
        var page = Widget(scene, name, parent);
        FullSize(page);
        return page;
    }

    /// <summary>
    /// The rectangle is added at once because callers fetch it later without a null check.
    /// </summary>
    internal static SceneObject Widget(Scene scene, string name, SceneObject parent)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<RectPlacement>();
        return obj;
    }

    /// <summary>A text that only shows: taps go to what lies behind it.</summary>
    internal static Label Caption(Scene scene, string name, SceneObject parent)
    {
        var label = Widget(scene, name, parent).AddComponent<Label>();
        label.HitTarget = false;
        return label;
    }

    /// <summary>The heads-up buttons carry keys, so a keyboard reaches them without counting choices.</summary>
    private static SceneObject KeyButton(SceneObject button, char key)
    {
        // Meant for objects from ButtonWidget; one without a PushButton would fail here.
        button.GetComponent<PushButton>()!.Shortcut = key;
        return button;
    }

    /// <summary>
    /// Wires the click but makes no caption, so callers that want a text add a child label
    /// themselves.
    /// </summary>
    internal static SceneObject ButtonWidget(Scene scene, string name, SceneObject parent, Action onClick)
    {
        var obj = Widget(scene, name, parent);
        obj.AddComponent<Picture>();
        obj.AddComponent<PushButton>().Clicked.Add(onClick);
        return obj;
    }
}
