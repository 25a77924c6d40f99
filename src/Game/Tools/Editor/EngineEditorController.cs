/*
 * Runs the map editor: each frame it turns mouse and keys into a brush cell, camera movement and
 * add or remove actions, and its button handlers switch maps, layers and panels. EditorScene sets
 * the public references before the component starts; the first frame then loads the story, fills
 * the palette and the map list, and leaves the map tools hidden. InDrawMode decides whether the
 * brush listens at all: choosing a map turns it on, renaming and unloading turn it off. The map
 * chosen in the list (selectedMap) and the map loaded in MapController are separate and can
 * differ.
 */
using System.Numerics;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Resources;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The map editor: opens the stored story (or the one built at start-up), shows the map the story controller loads,
/// lists templates of one layer as a palette, moves a brush over whole cells, renames, unloads and deletes maps and
/// stores the story under "data".
/// </summary>
public class EngineEditorController : SceneComponent
{
    public const string ObjectsFolder = "RPGEngine/Maps/Objects/";
    public const string EmptyTemplate = ObjectsFolder + "_Empty";
    public const float BrushPause = 0.05f;
    /// <summary>
    /// When the ground is farther along the mouse ray than this, the ray misses and the brush keeps
    /// its cell.
    /// </summary>
    public const float RayLength = 200f;

    public static EngineEditorController? controller;

    public ListView? MapListView;
    public ListView? MapObjectListView;
    public SceneObject? MapToolsPanel;
    public ObjectInfo? ObjectInfoPanel;
    public Label? TopInfo;
    /// <summary>
    /// The label inside the rename button; its parent object is the button that gets shown and
    /// hidden.
    /// </summary>
    public Label? MapNameButton;
    public TextEntry? MapNameInput;
    public CollisionShape? GroundCollider;
    public MapCameraController? editorCameraController;
    public SceneObject? BrushObject;
    public OptionPicker? LayersDropDown;
    public BrushController? brushController;
    public Story? story;
    /// <summary>
    /// The list's choice, null before the first one and after a deletion.
    /// </summary>
    public Map? selectedMap;
    public ObjectTemplate? selectedMapObjectPrefab;
    /// <summary>
    /// The preview of the chosen template, a child of the brush so that it moves along with it.
    /// </summary>
    public SceneObject? mapObjectBrushGO;
    public bool InDrawMode;
    /// <summary>
    /// Time left before the brush listens again; only steps made with shift and the arrow keys set
    /// it above zero.
    /// </summary>
    public float countDown;
    public MapLayers selectedLayer;
    public bool[] showLayers = [true, true, true];
    public List<KeyValuePair<string, object>> AllMapObjects = [];

    private InputState Keys => Scene.Input();

    protected override void OnCreate() => controller = this;

    protected override void OnFirstFrame()
    {
        story = EngineController.controller?.LoadStory();
        if (editorCameraController is not null)
        {
            editorCameraController.ZoomSpeed = 20f;
            editorCameraController.TargetZoom = -30f;
        }

        // Set before the refresh, which reads it to pick the template folder.
        selectedLayer = MapLayers.GroundLayer;
        RefreshMapObjectsList();
        OnOpen();
    }

    private void OnOpen()
    {
        EngineController.controller?.InstantiateStory();
        Info("Story <color=yellow>" + story?.StoryName + "</color> loaded.");
        HideMapUI();
        // No row is preselected, so filling the list reports no choice and no map is opened at the
        // start.
        FillMapList();
        MapListView?.Object.SetActive(true);
    }

    /// <summary>The map list shows the story's maps; choosing one opens it.</summary>
    private void FillMapList() =>
        MapListView?.Init([.. (story?.Maps ?? []).Select(m => new KeyValuePair<string, object>(m.MapName, m))], OnSelectMap, null);

    protected override void OnFrame()
    {
        if (MapController.controller is null)
        {
            return;
        }

        // Outside draw mode, Escape brings back the map tools and drawing, for example after an
        // unload.
        if (Keys.WasPressed(Key.Escape) && !InDrawMode)
        {
            ShowMapUI();
        }

        // The frame that uses up the pause does not run the brush; the next one does. With frames
        // of 0.02, a pause of 0.05 goes to 0.03, 0.01 and -0.01, and the brush answers on the
        // fourth frame.
        if (countDown > 0f)
        {
            countDown -= Clock.FrameTime;
        }
        else
        {
            BrushControl();
        }
    }

    private void BrushControl()
    {
        var mouse = Keys.MousePosition;
        // With the pointer over a panel nothing below runs, so a click on a button does not also
        // draw on the map behind it.
        if (!InDrawMode || PointerSystem.Of(Scene).HitTest(mouse) is not null || editorCameraController is not { } rig || BrushObject is null)
        {
            return;
        }

        if (Keys.IsHeld(Key.I))
        {
            rig.TargetZoom += 2f;
        }
        else if (Keys.IsHeld(Key.O))
        {
            rig.TargetZoom -= 2f;
        }

        // The brush's own position is the fallback: if the ray misses, the cell stays as it was
        // and the arrow keys step on from there.
        var p = BrushObject.Position;
        if (rig.camera is { } camera && GroundCollider is not null)
        {
            var ray = camera.ScreenPointToRay(mouse);
            if (GroundCollider.CastRay(ray.Origin, ray.Direction, RayLength, out var hit))
            {
                // Taking off a half and rounding up picks the cell centred on the nearest whole
                // number: 3.2 becomes 2.7 and then 3, while 3.7 becomes 3.2 and then 4.
                p = hit.Point - new Vector3(0.5f, 0f, 0.5f);
            }
        }

        int cellX = (int)MathF.Ceiling(p.X);
        int cellZ = (int)MathF.Ceiling(p.Z);
        var rigPos = rig.Object.Position;
        bool shift = Keys.IsHeld(Key.LeftShift);
        if (shift)
        {
            cellZ += (Keys.IsHeld(Key.Up) ? 1 : 0) - (Keys.IsHeld(Key.Down) ? 1 : 0);
            cellX += (Keys.IsHeld(Key.Right) ? 1 : 0) - (Keys.IsHeld(Key.Left) ? 1 : 0);
            // The pause starts only when the step really changes the cell, which keeps held arrow
            // keys from stepping on every frame.
            if (new Vector3(cellX, 0f, cellZ) != BrushObject.Position)
            {
                countDown = BrushPause;
            }
        }
        else
        {
            // Letters move the camera only without shift, which is kept for stepping and removing.
            rigPos.Z += (Keys.IsHeld(Key.W) ? 0.5f : 0f) - (Keys.IsHeld(Key.S) ? 0.5f : 0f);
            rigPos.X += (Keys.IsHeld(Key.D) ? 0.5f : 0f) - (Keys.IsHeld(Key.A) ? 0.5f : 0f);
            countDown = 0f;
        }

        var wheel = Keys.Wheel;
        rig.Object.Position = rigPos + new Vector3(0f, 0f, wheel.Y * Clock.FrameTime * 15f) + new Vector3(wheel.X * Clock.FrameTime * -15f, 0f, 0f);

        var cell = new Vector3(cellX, 0f, cellZ);
        // On an unchanged cell only a fresh press acts; a held button would otherwise repeat the
        // action there every frame.
        if (BrushObject.Position == cell)
        {
            if (Keys.WasPressed(Key.MouseLeft))
            {
                BrushAction(shift);
            }

            return;
        }

        // Moved before the action, because BuildMapObject reads the cell from the brush. Dragging
        // with the button held acts once for each cell entered.
        BrushObject.Position = cell;
        if (Keys.IsHeld(Key.MouseLeft))
        {
            BrushAction(shift);
        }
    }

    /// <summary>
    /// Shift selects removal. Both actions are virtual, so a derived editor can supply its own.
    /// </summary>
    private void BrushAction(bool remove)
    {
        if (remove)
        {
            RemoveMapObject();
        }
        else
        {
            OnAddMapObject();
        }
    }

    // ---- palette ----

    public void OnSelectLayer()
    {
        selectedLayer = (MapLayers)(LayersDropDown?.Value ?? 0);
        RefreshMapObjectsList();
    }

    public void RefreshMapObjectsList()
    {
        AllMapObjects.Clear();
        var resources = Scene.Resources;
        var empty = resources.Template(EmptyTemplate);
        AllMapObjects.Add(new(empty.Name, empty));
        foreach (var template in resources.TemplatesIn(ObjectsFolder + selectedLayer))
        {
            AllMapObjects.Add(new(template.Name, template));
        }

        // Every refresh falls back to the empty template, so a choice from the previous layer does
        // not linger. Init then switches on that template's row and reports it again; this call
        // makes the choice even without a list.
        OnSelectMapObject(empty);
        MapObjectListView?.Init(AllMapObjects, OnSelectMapObject, empty);
    }

    /// <summary>
    /// Rows report when switched off as well as on, so the last call decides what the brush
    /// carries. A payload that is no template clears the choice.
    /// </summary>
    public void OnSelectMapObject(object o)
    {
        selectedMapObjectPrefab = o as ObjectTemplate;
        // The old preview goes first, or previews would pile up under the brush.
        if (mapObjectBrushGO is { IsDestroyed: false })
        {
            Scene.Destroy(mapObjectBrushGO);
        }

        mapObjectBrushGO = selectedMapObjectPrefab is not null && EngineController.controller is { } hub
            ? hub.MakeNewPrefab(selectedMapObjectPrefab, BrushObject)
            : null;
    }

    public virtual void OnAddMapObject() => _ = BuildMapObject();

    /// <summary>The record of the chosen template at the brush's cell, or none for no template or the empty one; it is kept nowhere.</summary>
    public MapObject? BuildMapObject()
    {
        // The empty template is recognised by name, so a template with "_Empty" anywhere in its
        // name yields no record.
        if (selectedMapObjectPrefab is not { } template || template.Name.Contains("_Empty", StringComparison.Ordinal) || BrushObject is null)
        {
            return null;
        }

        var at = BrushObject.Position;
        // The brush stands on whole cells, so the casts drop no fraction.
        return new MapObject(template.Name, template.Name) { pos = new Pos2D((int)at.X, (int)at.Y, (int)at.Z), layer = selectedLayer };
    }

    public virtual void RemoveMapObject() => _ = BrushObject?.Position;

    // ---- maps ----

    public void OnMaps()
    {
        if (MapListView is not null)
        {
            MapListView.Object.SetActive(!MapListView.Object.ActiveSelf);
        }
    }

    public void OnSelectMap(object o)
    {
        selectedMap = o as Map;
        OnOpenMap();
    }

    /// <summary>
    /// Shows the chosen map's name and tools and starts draw mode; it does not change which map
    /// MapController has loaded.
    /// </summary>
    public void OnOpenMap()
    {
        Info("Map <color=yellow>" + selectedMap?.MapName + "</color> opened.");
        ShowMapUI();
    }

    public void OnToggleLayer(int layer)
    {
        // An index outside showLayers is ignored. A valid one flips its flag and goes through
        // OnOpenMap, which also turns draw mode on.
        if (layer < 0 || layer >= showLayers.Length)
        {
            return;
        }

        showLayers[layer] = !showLayers[layer];
        OnOpenMap();
    }

    public void OnStartEdit()
    {
        // Draw mode stops first, so that typing W, A, S or D in the name does not move the camera.
        InDrawMode = false;
        MapNameButton?.Object.Parent?.SetActive(false);
        if (MapNameInput is not null)
        {
            MapNameInput.Text = selectedMap?.MapName ?? "";
            MapNameInput.Object.SetActive(true);
            MapNameInput.Focus();
        }
    }

    /// <summary>Only the loaded map takes the new name, whichever map the list chose.</summary>
    public void OnMapNewName()
    {
        if (MapController.controller?.map is { } loaded && MapNameInput is not null)
        {
            loaded.MapName = MapNameInput.Text;
        }

        // Drawing resumes and the button returns even when no map was loaded to take the name.
        InDrawMode = true;
        MapNameButton?.Object.Parent?.SetActive(true);
        MapNameInput?.Object.SetActive(false);
    }

    public void OnUnloadMap()
    {
        MapController.controller?.UnloadMap();
        Info("Map <color=yellow>" + selectedMap?.MapName + "</color> unloaded.");
        HideMapUI();
    }

    public void OnDelMap()
    {
        if (selectedMap is not { } map || story is null)
        {
            return;
        }

        // A loaded map is unloaded before it leaves the story, so that it does not stay open after
        // its deletion.
        if (map == MapController.controller?.map)
        {
            OnUnloadMap();
        }

        story.RemoveMap(map);
        Info("Map <color=yellow>" + map.MapName + "</color> deleted.");
        selectedMap = null;
        // The rows hold the maps themselves as payloads, so the list is rebuilt to drop the
        // deleted one.
        FillMapList();
    }

    public void OnAddNewMap() => Info("New map <color=yellow>" + "New Map" + "</color> added.");

    public void OnSave()
    {
        EngineController.controller?.SaveStory();
        Info("Story <color=yellow>" + story?.StoryName + "</color> saved.");
    }

    public void OnReload() => Scene.RequestReload();

    public void RefreshMaps()
    {
    }

    // ---- the map tools ----

    private void ShowMapUI()
    {
        SetShown(true);
        InDrawMode = true;
        if (MapNameInput is not null)
        {
            MapNameInput.Text = selectedMap?.MapName ?? "";
            MapNameInput.Object.SetActive(false);
        }

        MapNameButton?.Object.Parent?.SetActive(true);
    }

    /// <summary>
    /// The map list is left alone, so another map can still be chosen.
    /// </summary>
    private void HideMapUI()
    {
        SetShown(false);
        InDrawMode = false;
        MapNameInput?.Object.SetActive(false);
        MapNameButton?.Object.Parent?.SetActive(false);
    }

    private void SetShown(bool shown)
    {
        BrushObject?.SetActive(shown);
        MapObjectListView?.Object.SetActive(shown);
        MapToolsPanel?.SetActive(shown);
        // Hidden in both cases, so details of an earlier object do not stay up when the tools
        // appear or go.
        ObjectInfoPanel?.Hide();
    }

    private void Info(string text)
    {
        if (TopInfo is not null)
        {
            TopInfo.Text = text;
        }
    }
}
