/*
 * Creates the game's object tree in code. Build passes BuildContents to the scene, which registers
 * the templates and sprites and then makes the hub, the main canvas and the fade overlay. The
 * builders mostly follow one pattern: make the child objects, store references to them in a
 * controller's fields, and attach the controller last, so it already holds its references when it
 * joins its object. Templates are stored as build methods that furnish a given root object, and
 * sprites are registered under the paths by which EngineController looks them up.
 */
using System.Numerics;
using RPGEngine.Platform.Animation;
using RPGEngine.Platform.Audio;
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
    /// Clips are numbered from zero, so this gives MapMusic0 to MapMusic13.
    /// EngineController.playMapMusic uses its argument directly as the list index, and LoadStory
    /// passes the list's count to the story validator.
    /// </summary>
    public const int MapMusicCount = 14;
    /// <summary>
    /// Gives BattleMusic0 to BattleMusic2; playBattleMusic indexes this list without a range check,
    /// so callers must stay within 0 to 2.
    /// </summary>
    public const int BattleMusicCount = 3;
    /// <summary>
    /// Shared by the main canvas and the fade overlay, so that both have the same extent.
    /// </summary>
    public static readonly Vector2 CanvasSize = new(1280f, 720f);

    /// <summary>Builds the whole scene on <paramref name="scene"/>; a reload builds it again the same way.</summary>
    public static void Build(Scene scene) => scene.Load(BuildContents);

    private static void BuildContents(Scene scene)
    {
        // Runs on each load, but does nothing for a store that already holds the templates.
        RegisterResources(scene.Resources);
        BuildHub(scene);
        BuildCanvas(scene);
        BuildFadeOverlay(scene);
    }

    // ---- the scene's objects ----

    private static void BuildHub(Scene scene)
    {
        var obj = scene.CreateObject("EngineController");
        // The music player goes on before the effects player, because EngineController.OnCreate
        // finds its music player by component type on this object.
        obj.AddComponent<AudioPlayer>().Loop = true;
        // Handed to the hub as fxPlayer; left null, OnCreate would add another player for the
        // effects.
        var fx = obj.AddComponent<AudioPlayer>();
        var listener = scene.CreateObject("AudioListener", obj);
        // A clip's position in MapClips and BattleClips equals the number in its name, so
        // playMapMusic(3) plays MapMusic3.
        var hub = new EngineController
        {
            BattleLoss = new AudioClip("BattleLoss"),
            BattleWin = new AudioClip("BattleWin"),
            FXButton = new AudioClip("FXButton"),
            FXButtonBack = new AudioClip("FXButtonBack"),
            FXPopup = new AudioClip("FXPopup"),
            FXNPXText = new AudioClip("FXNPXText"),
            FXMessageWindow = new AudioClip("FXMessageWindow"),
            FXEvent = new AudioClip("FXEvent"),
            FXMoney = new AudioClip("FXMoney"),
            FXItem = new AudioClip("FXItem"),
            FXPickaxe = new AudioClip("FXPickaxe"),
            MapClips = [.. Enumerable.Range(0, MapMusicCount).Select(i => new AudioClip("MapMusic" + i))],
            BattleClips = [.. Enumerable.Range(0, BattleMusicCount).Select(i => new AudioClip("BattleMusic" + i))],
            fxPlayer = fx,
            audioListener = listener,
        };
        // Attached only after its fields are filled, since OnCreate tests fxPlayer to decide
        // whether to add one.
        obj.AddComponent(hub);
    }

    private static void BuildCanvas(Scene scene)
    {
        var root = scene.CreateObject("MainCanvas");
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<RectPlacement>().SizeDelta = CanvasSize;
        var cameraObj = scene.CreateObject("UICamera", root);
        // Created before the widgets, though attached at the end, because the buttons below bind
        // their listeners to this instance's methods.
        var ui = new EngineUIController { canvas = canvas, UICamera = cameraObj.AddComponent<Camera>() };

        var title = Widget(scene, "TitleScreen", root);
        title.AddComponent<MainScreenController>();

        var bar = Widget(scene, "InputPanel", root);
        ui.InputPanel = bar;
        ui.joystick = Widget(scene, "Joystick", bar).AddComponent<Joystick>();
        ui.TeamButton = ButtonWidget(scene, "TeamButton", bar, ui.ShowTeam);
        ButtonWidget(scene, "BagButton", bar, ui.ShowBag);
        ButtonWidget(scene, "OptionsButton", bar, ui.ShowOptions);
        ui.OnlineButton = ButtonWidget(scene, "OnlineButton", bar, ui.ShowOnline);
        ButtonWidget(scene, "ProfHelpButton", bar, ui.OnProfHelp);
        ui.BikeButton = ButtonWidget(scene, "BikeButton", bar, ui.OnBike);
        // Starts hidden; the reference kept in ui is the handle for showing it later.
        ui.BikeButton.SetActive(false);

        // A child of the canvas and not of InputPanel, so switching the bar's object off does not
        // reach this button through its parent.
        ui.ActionButton = ButtonWidget(scene, "ActionButton", root, ui.OnActionButton);
        ui.mapNameMessageInfo = BuildMessageInfo(Widget(scene, "MapNameMessageInfo", root));
        // Cleared on this instance only; bubbles made from the template by the same builder keep
        // the controller's own default.
        ui.mapNameMessageInfo.destroyOnKill = false;
        ui.mapNameMessageInfo.Object.SetActive(false);

        // The five screens come back inactive from Screen, and ui keeps their controllers so that
        // it can reach them while they are hidden.
        ui.BagController = Screen<BagUIController>(scene, "BagPanel", root);
        ui.TeamController = Screen<TeamUIController>(scene, "TeamPanel", root);
        ui.TeamManager = Screen<TeamManagementController>(scene, "TeamManagementPanel", root);
        ui.optionsController = Screen<OptionsController>(scene, "OptionsPanel", root);
        ui.onlineController = Screen<OnlineUIController>(scene, "OnlinePanel", root);

        var touchBlock = Widget(scene, "TouchBlock", root);
        // Alpha 0 keeps the image invisible; the PointerBlocker beside it is what deals with the
        // taps.
        touchBlock.AddComponent<Image>().color = new Vector4(0f, 0f, 0f, 0f);
        touchBlock.AddComponent<PointerBlocker>();
        ui.TouchBlock = touchBlock;
        // Comes last so that the controller joins the canvas with its widgets, screens and camera
        // already assigned.
        root.AddComponent(ui);
    }

    /// <summary>
    /// The overlay is a root object with its own canvas, independent of MainCanvas. It is left
    /// active on purpose: on its first frame BlackScreen publishes its static controller, sets its
    /// alpha to 0 and switches the object off itself.
    /// </summary>
    private static void BuildFadeOverlay(Scene scene)
    {
        var root = scene.CreateObject("BlackScreen");
        root.AddComponent<Canvas>();
        root.AddComponent<RectPlacement>().SizeDelta = CanvasSize;
        root.AddComponent<Image>().color = UIColors.Black;
        root.AddComponent<PointerBlocker>();
        // The inner AddComponent is evaluated first, so the group exists and is assigned before
        // BlackScreen is attached.
        root.AddComponent(new BlackScreen { canvaGroup = root.AddComponent<CanvasGroup>() });
    }

    /// <summary>
    /// Makes a hidden full-screen window with a tap-blocking backdrop and a back button, and
    /// returns its controller. Unlike the other builders it lets AddComponent construct the
    /// controller, so T needs a parameterless constructor.
    /// </summary>
    private static T Screen<T>(Scene scene, string name, SceneObject parent) where T : SceneComponent, new()
    {
        var obj = Widget(scene, name, parent);
        Widget(scene, "Backdrop", obj).AddComponent<PointerBlocker>();
        // The controller is looked up at the time of the click, because it is attached only after
        // this button is made. T need not be a FullScreenController; for one that is not, the
        // click does nothing.
        ButtonWidget(scene, "BackButton", obj, () => obj.GetComponent<FullScreenController>()?.OnCancel());
        var screen = obj.AddComponent<T>();
        obj.SetActive(false);
        return screen;
    }

    // ---- templates and sprites ----

    /// <summary>Registers every template and sprite the shell creates by path (once per store).</summary>
    public static void RegisterResources(ResourceStore store)
    {
        // One template stands for the whole set, as they are all registered together with the
        // sprites. A new registration belongs below this check, or a reload would repeat it.
        if (store.HasTemplate(MessageInfoController.Template))
        {
            return;
        }

        // The lambda drops the controller that BuildMessageInfo returns for BuildCanvas; a method
        // with a return value cannot be passed directly where a void delegate is expected.
        store.RegisterTemplate(MessageInfoController.Template, root => BuildMessageInfo(root));
        store.RegisterTemplate(NPCUIController.PanelTemplate, BuildNPCPanel);
        store.RegisterTemplate(NPCUIController.OptionTemplate, BuildOptionButton);
        store.RegisterTemplate(MessageboxUIController.Template, BuildMessagebox);
        store.RegisterTemplate(ItemObtainedUIController.Template, BuildItemObtained);
        store.RegisterTemplate(ImagePanelController.Template, BuildImagePanel);
        store.RegisterTemplate(ItemRowController.Template, BuildItemRow);
        store.RegisterTemplate(MoveRowController.Template, BuildMoveRow);
        store.RegisterTemplate(StatusRowController.Template, BuildStatusRow);
        RegisterSprites(store);
    }

    /// <summary>Icons by name: every item, move, species and element, the map pictures and the status icons.</summary>
    private static void RegisterSprites(ResourceStore store)
    {
        // A catalogue of its own, only to read the names; the hub builds the one the game plays with.
        var data = new GameData();
        data.Init();
        foreach (var item in data.AllItems.Values)
        {
            // The prefix must match the one in EngineController.Icons, which joins it with the
            // bare name.
            AddSprite(store, "UI/Items/" + item.Name, 64f, 64f);
            if (item is ItemMap)
            {
                // Map items get a second, larger picture besides their icon, under the same name
                // in another folder.
                AddSprite(store, "Images/" + item.Name, 600f, 400f);
            }
        }

        foreach (var move in data.AllMoves.Values)
        {
            // EngineController.Spells looks moves up under this prefix.
            AddSprite(store, "UI/Spells/" + move.Name, 64f, 64f);
        }

        foreach (var species in data.AllMonsterBase.Values)
        {
            AddSprite(store, "UI/Monsters/" + species.Name, 128f, 128f);
        }

        // Goes through the enum's names, so a new member of Elements gets its sprite without a
        // change here.
        foreach (var element in Enum.GetNames<Elements>())
        {
            AddSprite(store, "UI/Types/" + element, 48f, 48f);
        }

        foreach (var condition in data.AllStatusConditions.Values)
        {
            // Conditions share the items' folder and are therefore found through
            // EngineController.Icons too; a condition named like an item would land on the same
            // path.
            AddSprite(store, "UI/Items/" + condition.Name, 32f, 32f);
        }
    }

    /// <summary>
    /// The sprite is named after the last part of its path: in "UI/Items/Potion" the last slash is
    /// at index 8, so the name starts at 9 and is "Potion". Without a slash LastIndexOf gives -1,
    /// and the whole path is the name.
    /// </summary>
    private static void AddSprite(ResourceStore store, string path, float w, float h) =>
        store.RegisterAsset(path, new Sprite(path[(path.LastIndexOf('/') + 1)..], w, h));

    /// <summary>
    /// Serves both as the bubble template and for the permanent map-name bubble on the canvas. The
    /// text lies inside the frame, while the handle and the arrow are the frame's siblings.
    /// </summary>
    private static MessageInfoController BuildMessageInfo(SceneObject root)
    {
        var scene = root.Scene;
        // The canvas passes a widget that already has a placement, a case Place leaves alone.
        Place(root);
        var frame = Widget(scene, "Frame", root);
        var text = Widget(scene, "Text", frame).AddComponent<Text>();
        var handle = Widget(scene, "Handle", root);
        var arrow = Widget(scene, "Arrow", root);
        var bubble = new MessageInfoController
        {
            animation = root.AddComponent<ClipPlayer>(),
            text = text,
            FrameImage = frame.AddComponent<Image>(),
            HandleImage = handle.AddComponent<Image>(),
            ArrowObject = arrow,
        };
        root.AddComponent(bubble);
        return bubble;
    }

    private static void BuildNPCPanel(SceneObject root)
    {
        var scene = root.Scene;
        Place(root);
        // Made first so that the next button can bind OnNPCButton; attached once its fields are
        // set.
        var panel = new NPCUIController();
        var full = Widget(scene, "FullPanel", root);
        var nameFrame = Widget(scene, "NameFrame", full);
        panel.fullPanel = full;
        panel.NameText = Widget(scene, "NameText", nameFrame).AddComponent<Text>();
        panel.NPCText = Widget(scene, "NPCText", full).AddComponent<Text>();
        panel.NPCNextArrow = Widget(scene, "NextArrow", full);
        // Both grids hang from the root beside FullPanel, so hiding that panel's object leaves
        // them as they are.
        panel.GridPanelSide = Widget(scene, "GridPanelSide", root);
        panel.GridPanelCenter = Widget(scene, "GridPanelCenter", root);
        var next = ButtonWidget(scene, "NextBtn", root, panel.OnNPCButton);
        next.AddComponent<Image>();
        panel.NextBtn = next;
        root.AddComponent(panel);
    }

    /// <summary>
    /// Carries neither a controller nor a listener: whoever makes an instance has to fill in the
    /// Text child and attach the click action.
    /// </summary>
    private static void BuildOptionButton(SceneObject root)
    {
        Place(root);
        root.AddComponent<Image>();
        root.AddComponent<Button>();
        Widget(root.Scene, "Text", root).AddComponent<Text>();
    }

    private static void BuildMessagebox(SceneObject root)
    {
        var scene = root.Scene;
        Place(root);
        // Added before the texts and buttons, so it precedes them among the root's children.
        Backdrop(root);
        var box = new MessageboxUIController
        {
            TitleText = Widget(scene, "TitleText", root).AddComponent<Text>(),
            MessageText = Widget(scene, "MessageText", root).AddComponent<Text>(),
        };
        // Yes and OK share OnOkButton, so both take the same confirming path; only No has a
        // handler of its own.
        box.YesButton = ButtonWidget(scene, "YesButton", root, box.OnOkButton);
        box.NoButton = ButtonWidget(scene, "NoButton", root, box.OnNoButton);
        box.OkButton = ButtonWidget(scene, "OkButton", root, box.OnOkButton);
        // The only caption of the three buttons that the controller can reach.
        box.OkButtonText = Widget(scene, "Text", box.OkButton).AddComponent<Text>();
        root.AddComponent(box);
    }

    /// <summary>
    /// Holds two sibling panels, for used and for obtained items, with one OK button on the root
    /// serving both. Their children have the same names, Text and Grid, so the fields are what
    /// tells them apart.
    /// </summary>
    private static void BuildItemObtained(SceneObject root)
    {
        var scene = root.Scene;
        Place(root);
        Backdrop(root);
        var panel = new ItemObtainedUIController();
        panel.UsedItemPanel = Widget(scene, "UsedItemPanel", root);
        panel.usedMessageText = Widget(scene, "Text", panel.UsedItemPanel).AddComponent<Text>();
        panel.usedPanelGrid = Widget(scene, "Grid", panel.UsedItemPanel);
        panel.ObtainedItemPanel = Widget(scene, "ObtainedItemPanel", root);
        panel.obtainedMessageText = Widget(scene, "Text", panel.ObtainedItemPanel).AddComponent<Text>();
        panel.obtainedPanelGrid = Widget(scene, "Grid", panel.ObtainedItemPanel);
        ButtonWidget(scene, "OkButton", root, panel.OnOkButton);
        root.AddComponent(panel);
    }

    private static void BuildImagePanel(SceneObject root)
    {
        var scene = root.Scene;
        Place(root);
        Backdrop(root);
        // The controller must exist before the exit button, whose listener is bound to it.
        var panel = new ImagePanelController { image = Widget(scene, "Image", root).AddComponent<Image>() };
        ButtonWidget(scene, "ExitButton", root, panel.OnExit);
        root.AddComponent(panel);
    }

    private static void BuildItemRow(SceneObject root)
    {
        var scene = root.Scene;
        // Row also puts PointerEvents on the root, which HoldRowController.OnCreate needs for
        // press and hold.
        var row = new ItemRowController { BackImage = Row(root) };
        row.ItemImage = Widget(scene, "ItemImage", root).AddComponent<Image>();
        row.Name = Widget(scene, "Name", root).AddComponent<Text>();
        root.AddComponent<Button>().AddListener(row.OnClick);
        // Attached after the background and pointer events, because OnCreate reads the
        // background's colour and subscribes to the events once.
        root.AddComponent(row);
    }

    private static void BuildMoveRow(SceneObject root)
    {
        var scene = root.Scene;
        var row = new MoveRowController { BackImage = Row(root) };
        row.MoveImage = Widget(scene, "MoveImage", root).AddComponent<Image>();
        row.NameText = Widget(scene, "NameText", root).AddComponent<Text>();
        row.PPText = Widget(scene, "PPText", root).AddComponent<Text>();
        row.CoverObject = Widget(scene, "Cover", root);
        row.LevelLock = Widget(scene, "LevelLock", row.CoverObject).AddComponent<Text>();
        // LevelLock is a child of the cover, so this one call hides the lock text along with it.
        row.CoverObject.SetActive(false);
        root.AddComponent<Button>().AddListener(row.OnClick);
        root.AddComponent(row);
    }

    /// <summary>
    /// Uses Place instead of Row, so a status row has no background image and no pointer events,
    /// and reacts to clicks only.
    /// </summary>
    private static void BuildStatusRow(SceneObject root)
    {
        var scene = root.Scene;
        Place(root);
        var row = new StatusRowController
        {
            icon = Widget(scene, "Icon", root).AddComponent<Image>(),
            text = Widget(scene, "Text", root).AddComponent<Text>(),
        };
        root.AddComponent<Button>().AddListener(row.OnClick);
        root.AddComponent(row);
    }

    // ---- building helpers ----

    private static Image Row(SceneObject root)
    {
        Place(root);
        root.AddComponent<PointerEvents>();
        var back = root.AddComponent<Image>();
        // HoldRowController takes this colour as defaultColor and restores it when the highlight
        // ends, so it must be set before the row's controller is attached.
        back.color = new Vector4(0.2f, 0.2f, 0.25f, 1f);
        return back;
    }

    /// <summary>
    /// Adds a placement only where none exists, so builders can call it on bare template roots and
    /// on widgets alike.
    /// </summary>
    private static void Place(SceneObject obj)
    {
        if (obj.GetComponent<RectPlacement>() is null)
        {
            obj.AddComponent<RectPlacement>();
        }
    }

    /// <summary>The panel's full-size backdrop that keeps taps from reaching what lies below.</summary>
    private static void Backdrop(SceneObject root)
    {
        var backdrop = Widget(root.Scene, "Backdrop", root);
        backdrop.AddComponent<Image>().color = new Vector4(0f, 0f, 0f, 0.5f);
        backdrop.AddComponent<PointerBlocker>();
    }

    private static SceneObject Widget(Scene scene, string name, SceneObject parent)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<RectPlacement>();
        return obj;
    }

    /// <summary>
    /// Adds no Image, so a builder that wants one on the button adds it itself, as BuildNPCPanel
    /// does. Returns the object rather than the Button, ready for use as a parent or with
    /// SetActive.
    /// </summary>
    private static SceneObject ButtonWidget(Scene scene, string name, SceneObject parent, Action onClick)
    {
        var obj = Widget(scene, name, parent);
        obj.AddComponent<Button>().AddListener(onClick);
        return obj;
    }
}
