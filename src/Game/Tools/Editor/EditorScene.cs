/*
 * Builds the map editor's scene in code and wires it to an EngineEditorController. Build hands
 * BuildContents to scene.Load; that registers the templates, then makes the hub, the player, the
 * ground, the camera rig and the brush. The editor component is created with references to these,
 * BuildCanvas fills in its panels and hooks its methods to the buttons, and only then is it
 * attached to the scene. Names and layers set here are looked up again by the controller, ListView
 * and BrushController, so they must change together.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Resources;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;
using static RPGEngine.GameScene;

namespace RPGEngine;

/// <summary>
/// The map editor's own scene: the hub (which builds the database and the story), its player, a ground plane, the
/// camera rig, the brush, and the canvas with the editor's panels along the edges, the middle left to the brush.
/// </summary>
public static class EditorScene
{
    /// <summary>The palette's templates, by layer folder.</summary>
    public static readonly (MapLayers Layer, string Name)[] PaletteTemplates =
    [
        (MapLayers.GroundLayer, "Grass"), (MapLayers.GroundLayer, "Sand"), (MapLayers.GroundLayer, "Water"),
        (MapLayers.FloorLayer, "Path"), (MapLayers.FloorLayer, "Bridge"),
        (MapLayers.TopLayer, "Tree"), (MapLayers.TopLayer, "Rock"),
    ];

    /// <summary>
    /// A type derived from EngineEditorController can go to the generic overload instead, to change
    /// what the brush adds and removes.
    /// </summary>
    public static void Build(Scene scene) => Build<EngineEditorController>(scene);

    /// <summary>The scene with an editor of type <typeparamref name="TEditor"/>.</summary>
    public static void Build<TEditor>(Scene scene) where TEditor : EngineEditorController, new() => scene.Load(s => BuildContents<TEditor>(s));

    private static void BuildContents<TEditor>(Scene scene) where TEditor : EngineEditorController, new()
    {
        RegisterResources(scene.Resources);
        RegisterEditorTemplates(scene.Resources);
        // The hub comes before the player, because EditorPlayer reads the starting map from
        // EngineController.story when it is created.
        BuildHub(scene);
        scene.CreateObject("EditorPlayer").AddComponent<EditorPlayer>();

        var ground = scene.CreateObject("Ground");
        var groundShape = ground.AddComponent<BoxShape>();
        // Centred at -0.5 and 1 high, the box has its top face at y = 0, the height of the brush's
        // cells. It reaches 1000 units each way from the origin, and the mouse ray finds no cell
        // beyond that.
        groundShape.Center = new Vector3(0f, -0.5f, 0f);
        groundShape.Size = new Vector3(2000f, 1f, 2000f);

        var rigObject = scene.CreateObject("EditorCamera");
        rigObject.EulerAngles = new Vector3(60f, 0f, 0f);
        var rig = rigObject.AddComponent<MapCameraController>();
        var cameraObject = scene.CreateObject("Camera", rigObject);
        // The same -30 that the controller sets as TargetZoom on its first frame.
        cameraObject.LocalPosition = new Vector3(0f, 0f, -30f);
        rig.camera = cameraObject.AddComponent<ViewCamera>();

        var brush = scene.CreateObject("Brush");
        var brushShape = brush.AddComponent<BoxShape>();
        // A trigger reports what it overlaps without pushing it. At 0.9 the box stays 0.05 inside
        // each side of a one-unit cell, so it does not reach into the neighbouring cells.
        brushShape.IsTrigger = true;
        brushShape.Size = new Vector3(0.9f, 0.9f, 0.9f);
        brush.AddComponent<MovingBody>().UseGravity = false;

        // The editor is filled in before it is attached, since its first frame already uses the
        // rig, the brush, the lists and the labels.
        var editor = new TEditor
        {
            GroundCollider = groundShape,
            editorCameraController = rig,
            BrushObject = brush,
            brushController = brush.AddComponent<BrushController>(),
        };
        BuildCanvas(scene, editor);
        scene.CreateObject("EngineEditor").AddComponent(editor);
    }

    private static void BuildCanvas(Scene scene, EngineEditorController editor)
    {
        var root = scene.CreateObject("EditorCanvas");
        root.AddComponent<ScreenCanvas>();
        root.AddComponent<RectPlacement>().SizeOffset = CanvasSize;

        var top = Widget(scene, "TopInfo", root);
        At(top, 0f, 340f, 800f, 30f);
        editor.TopInfo = top.AddComponent<Label>();

        (string Name, Action Act, float X)[] bar =
        [
            ("Maps", editor.OnMaps, -580f), ("Save", editor.OnSave, -480f), ("Reload", editor.OnReload, -380f), ("New map", editor.OnAddNewMap, 480f),
        ];
        foreach (var (name, act, x) in bar)
        {
            Button(scene, root, name, act, x, 300f, 90f);
        }

        var nameButton = Button(scene, root, "MapNameButton", editor.OnStartEdit, 0f, 300f, 240f);
        // The controller keeps the label, not the button, and shows or hides the button through
        // the label's parent. The label must therefore stay a direct child.
        var nameLabel = nameButton.FindChild("Label")!.GetComponent<Label>()!;
        nameLabel.Text = "Rename map";
        editor.MapNameButton = nameLabel;
        var input = Widget(scene, "MapNameInput", root);
        At(input, 0f, 260f, 240f, 30f);
        input.AddComponent<Picture>();
        editor.MapNameInput = input.AddComponent<TextEntry>();
        editor.MapNameInput.EditEnded.Add(editor.OnMapNewName);

        editor.MapListView = List(scene, root, "MapList", -540f);
        editor.MapObjectListView = List(scene, root, "Palette", 540f);

        var tools = Widget(scene, "MapTools", root);
        At(tools, 0f, -320f, 1000f, 60f);
        editor.MapToolsPanel = tools;
        Button(scene, tools, "Unload", editor.OnUnloadMap, -420f, 0f, 110f);
        Button(scene, tools, "Delete", editor.OnDelMap, -300f, 0f, 110f);
        for (int layer = 0; layer < 3; layer++)
        {
            // The lambda needs its own copy: a for loop has one shared variable, which is 3 once
            // the loop ends, and OnToggleLayer ignores 3 as out of range.
            int index = layer;
            Button(scene, root, "Show " + (MapLayers)layer, () => editor.OnToggleLayer(index), 200f + (layer * 150f), 260f, 140f);
        }

        var layers = Widget(scene, "Layers", tools);
        At(layers, 360f, 0f, 180f, 40f);
        layers.AddComponent<Picture>();
        editor.LayersDropDown = layers.AddComponent<OptionPicker>();
        // OnSelectLayer casts the picker's value straight to MapLayers, so the options must stay
        // in the enum's value order, as GetNames returns them.
        editor.LayersDropDown.Options.AddRange(Enum.GetNames<MapLayers>());
        editor.LayersDropDown.Changed.Add(editor.OnSelectLayer);

        var info = Widget(scene, "ObjectInfo", root);
        At(info, 540f, -250f, 200f, 80f);
        editor.ObjectInfoPanel = info.AddComponent<ObjectInfo>();
        var infoName = Widget(scene, "Name", info);
        infoName.AddComponent<Picture>();
        editor.ObjectInfoPanel.nameInput = infoName.AddComponent<TextEntry>();
        editor.ObjectInfoPanel.nameInput.EditEnded.Add(editor.ObjectInfoPanel.OnNewName);
    }

    /// <summary>
    /// The name serves both as the object's name and as the text of its "Label" child, which
    /// BuildCanvas finds again for the rename button.
    /// </summary>
    private static SceneObject Button(Scene scene, SceneObject parent, string name, Action act, float x, float y, float w)
    {
        var button = ButtonWidget(scene, name, parent, act);
        At(button, x, y, w, 36f);
        var label = Widget(scene, "Label", button);
        FullSize(label);
        label.AddComponent<Label>().Text = name;
        return button;
    }

    private static ListView List(Scene scene, SceneObject parent, string name, float x)
    {
        var obj = Widget(scene, name, parent);
        At(obj, x, 0f, 200f, 520f);
        var grid = Widget(scene, "Grid", obj);
        FullSize(grid);
        // ListView.Init takes the switch group from gridObject, so it has to sit on the grid and
        // not on the list itself.
        grid.AddComponent<SwitchGroup>();
        // A row takes 30 plus a gap of 4, so 15 rows (506) fit in the list's height of 520.
        grid.AddComponent(new GridArrangement { CellSize = new Vector2(190f, 30f), Spacing = new Vector2(0f, 4f) });
        var list = obj.AddComponent<ListView>();
        list.gridObject = grid;
        return list;
    }

    private static void RegisterEditorTemplates(ResourceStore store)
    {
        // The empty template stands for the whole set: if the store has it, none of the others is
        // registered again.
        if (store.HasTemplate(EngineEditorController.EmptyTemplate))
        {
            return;
        }

        store.RegisterTemplate(EngineEditorController.EmptyTemplate, _ => { });
        foreach (var (layer, name) in PaletteTemplates)
        {
            // The path ends in the layer's name and the template's, as in "GroundLayer/Grass",
            // because the palette asks for the templates in one layer's folder.
            store.RegisterTemplate(EngineEditorController.ObjectsFolder + layer + "/" + name, root =>
            {
                // BrushController ignores contacts on other layers.
                root.Layer = BrushController.MapObjectLayer;
                root.AddComponent<MapObjectController>();
                root.AddComponent<SurfaceRenderer>().Material = new SurfaceMaterial { Name = name, Color = Rgba.Green };
            });
        }

        // ListView.MakeNewElement expects a ToggleSwitch on the row's root and a child called
        // "Label" with a Label on it; without either, filling a list fails.
        store.RegisterTemplate(ListView.RowTemplate, root =>
        {
            root.AddComponent<RectPlacement>();
            root.AddComponent<Picture>();
            root.AddComponent<ToggleSwitch>();
            var label = root.Scene.CreateObject("Label", root);
            label.AddComponent<RectPlacement>();
            FullSize(label);
            label.AddComponent<Label>();
        });
    }
}
