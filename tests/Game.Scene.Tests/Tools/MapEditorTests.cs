/*
 * Drives the map editor as a user would, with simulated keys, mouse, taps on interface paths and
 * typed text, and reads back its panels, brush, camera and story. Input is given first and takes
 * effect in the frames run after it, so a test that skips the frame sees the old state. The
 * CountingEditor notes what the brush would add or remove and leaves the map unchanged. Drawing
 * has to be switched on, by StartDrawing or by opening a map, before the brush acts.
 */
using System.Formats.Nrbf;
using System.Numerics;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests.Tools;

/// <summary>
/// The fixture replaces the default store and works on the static story, player and controllers, so
/// these tests must not overlap with others that use them.
/// </summary>
[Collection("Statics")]
public sealed class MapEditorTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so every test opens a fresh editor on an empty
    /// in-memory store.
    /// </summary>
    private readonly EditorFixture _f = new();

    public void Dispose() => _f.Dispose();

    private CountingEditor Editor => _f.Editor;

    [Fact]
    public void OpeningShowsTheBuiltStoryItsMapsAndTheGroundPaletteWithItsOwnPlayer()
    {
        Assert.Same(EngineController.story, Editor.story);
        Assert.Equal("Story <color=yellow>storyOne</color> loaded.", _f.TopInfo);
        Assert.False(Editor.InDrawMode);
        Assert.False(Editor.MapToolsPanel!.ActiveSelf);
        Assert.False(_f.Brush.ActiveSelf);
        Assert.True(Editor.MapListView!.Object.ActiveSelf);
        Assert.Equal(["Town1", "Cave"], _f.Rows(Editor.MapListView));
        // No row is on although "Town1" is loaded: loading by the story controller and choosing in
        // the list are separate, which the rename and delete tests below build on.
        Assert.Null(_f.OnRow(Editor.MapListView));
        Assert.Equal(["_Empty", "Grass", "Sand", "Water"], _f.Rows(Editor.MapObjectListView!));
        Assert.Equal("_Empty", _f.OnRow(Editor.MapObjectListView!));
        Assert.Equal("_Empty", Editor.mapObjectBrushGO!.Name);
        Assert.Equal((20f, -30f), (Editor.editorCameraController!.ZoomSpeed, Editor.editorCameraController.TargetZoom));
        Assert.Equal([true, true, true], Editor.showLayers);

        // The scene's own player stands on the starting map, so the story controller has a map to load.
        Assert.Equal(EditorPlayer.PlayerName, Trainer.MyTrainer!.Name);
        Assert.Equal("Town1", MapController.controller!.map!.MapName);
    }

    [Fact]
    public void ThePaletteListsOneLayerAndItsChosenRowHangsUnderTheBrush()
    {
        _f.StartDrawing();
        UserInput.Choose(_f.Scene, "EditorCanvas/MapTools/Layers", (int)MapLayers.TopLayer);
        _f.Frame();
        Assert.Equal(MapLayers.TopLayer, Editor.selectedLayer);
        Assert.Equal(["_Empty", "Rock", "Tree"], _f.Rows(Editor.MapObjectListView!));

        var reported = new List<object>();
        // The list's callback is kept in a local before it is replaced. Reading the property
        // inside the new lambda would make it call itself without end, and leaving the call out
        // would stop the choice from taking effect.
        var callBack = Editor.MapObjectListView!.callBack!;
        Editor.MapObjectListView.callBack = o =>
        {
            reported.Add(o);
            callBack(o);
        };
        _f.Tap("EditorCanvas/Palette/Grid/Tree");

        // The row switched off reports before the row switched on, so the last choice is the tree.
        Assert.Equal(["_Empty", "Tree"], reported.Select(o => o.ToString()));
        Assert.Equal("Tree", Editor.selectedMapObjectPrefab!.Name);
        Assert.Equal("Tree", Assert.Single(_f.Brush.Children).Name);
        Assert.Equal("Tree", _f.OnRow(Editor.MapObjectListView));
    }

    [Fact]
    public void APressActsOnceOnTheBrushCellAndAHeldButtonOncePerCellEntered()
    {
        _f.StartDrawing();
        _f.Tap("EditorCanvas/Palette/Grid/Sand");
        // Brush and mouse start on the same cell, so the first frame brings no move that could be
        // taken for entering a cell.
        _f.Brush.Position = new Vector3(3f, 0f, 5f);
        _f.MouseOver(3f, 5f);
        _f.Frame();
        Assert.Empty(Editor.Added); // no button yet: the brush only stays

        _f.Key(Key.MouseLeft, true);
        // Three frames with the button held still give one record, since the brush stays on its
        // cell.
        _f.Frame(3);
        var record = Assert.Single(Editor.Added)!;
        Assert.Equal(("Sand", "Sand", new Pos2D(3, 0, 5), MapLayers.GroundLayer), (record.Name, record.PrefabName, record.pos, record.layer));

        // 4 and 4.2 fall into the same cell, so four mouse positions add three records to the one
        // already made.
        foreach (float x in new[] { 4f, 4.2f, 5f, 6f })
        {
            _f.MouseOver(x, 5f);
            _f.Frame();
        }

        Assert.Equal([new Pos2D(3, 0, 5), new Pos2D(4, 0, 5), new Pos2D(5, 0, 5), new Pos2D(6, 0, 5)], Editor.Added.Select(r => r!.pos));

        // The mouse button is still down. With shift held, entering cell 7 removes instead of
        // adding, and the number of added records stays at four.
        _f.Key(Key.LeftShift, true);
        _f.MouseOver(7f, 5f);
        _f.Frame();
        Assert.Equal(1, Editor.Removed);
        Pinned.Count("objects the editor added", 4, Editor.Added);
    }

    [Fact]
    public void TheEmptyTemplateAddsNothing()
    {
        _f.StartDrawing();
        _f.MouseOver(2f, 2f);
        _f.Frame();
        // A null result is how the empty template says that there is nothing to place.
        Assert.Null(Editor.BuildMapObject());
        Assert.Equal("_Empty", Assert.Single(_f.Brush.Children).Name);
    }

    [Fact]
    public void ShiftWithAnArrowStepsOneCellPerPauseOffTheGroundAndStaysBesideTheMouseOnIt()
    {
        _f.StartDrawing();
        var ground = (BoxShape)Editor.GroundCollider!;
        // With its collider off the ground cannot be hit from the mouse, so the arrow alone moves
        // the brush.
        ground.Enabled = false; // the mouse points at no ground
        _f.Brush.Position = Vector3.Zero;
        _f.Key(Key.LeftShift, true);
        _f.Key(Key.Right, true);
        _f.Frame();
        Assert.Equal(1f, _f.Brush.Position.X);
        _f.Frame();
        Assert.Equal(1f, _f.Brush.Position.X); // resting
        // The condition ends the run at the first change, so the exact 2 below proves a single
        // step and not several within the pause.
        Assert.True(_f.Scene.RunUntil(() => _f.Brush.Position.X != 1f, 0.1f));
        Assert.Equal(2f, _f.Brush.Position.X);

        ground.Enabled = true;
        _f.MouseOver(10f, 4f);
        _f.Frame(12);
        // The mouse is over cell 10 and the held arrow points right, so the brush rests at 11.
        // After twelve frames it is still there: the offset is taken from the mouse each time and
        // does not add up.
        Assert.Equal(new Vector3(11f, 0f, 4f), _f.Brush.Position);
    }

    [Fact]
    public void OverTheUiTheBrushRestsButEscapeStillShowsTheTools()
    {
        var maps = _f.Scene.Find("Maps")!;
        UserInput.MoveMouse(_f.Scene, PointerSystem.ScreenPointOf(maps));
        _f.Key(Key.I, true);
        _f.StartDrawing();
        Assert.True(Editor.InDrawMode);
        // Read after the key went down and a frame ran over the button, so it is the value that
        // has to stand still while the mouse is over the interface.
        float before = Editor.editorCameraController!.TargetZoom;
        _f.Frame(3);
        Assert.Equal(before, Editor.editorCameraController.TargetZoom);

        _f.MouseOver(0f, 0f);
        _f.Frame(3);
        // The key was held throughout; once the mouse leaves the interface, three frames add 6, or
        // 2 a frame.
        Assert.Equal(before + 6f, Editor.editorCameraController.TargetZoom);
    }

    [Fact]
    public void KeysAndTheWheelMoveTheRig()
    {
        _f.StartDrawing();
        var rig = Editor.editorCameraController!.Object;
        var start = rig.Position;
        _f.Key(Key.W, true);
        _f.Key(Key.D, true);
        _f.Frame(2);
        // Two frames move the rig by 1 on both axes, half a unit a frame for each key.
        Assert.Equal(start + new Vector3(1f, 0f, 1f), rig.Position);
        // Both keys are released before the wheel turns, so the next change in Z comes from the
        // wheel alone.
        _f.Key(Key.W, false);
        _f.Key(Key.D, false);
        UserInput.TurnWheel(_f.Scene, new Vector2(0f, 2f));
        _f.Frame();
        // The wheel's share is turn times frame step times 15: with a step of 1/60 s, 2 x 1/60 x
        // 15 = 0.5 on top of the 1 from the keys.
        Assert.Equal(start.Z + 1f + (2f * _f.Scene.Clock.FrameStep * 15f), rig.Position.Z, 4);
    }

    [Fact]
    public void RenamingGivesTheNameToTheLoadedMapWhicheverMapTheListChose()
    {
        _f.Tap("EditorCanvas/MapList/Grid/Cave");
        Assert.Equal("Map <color=yellow>Cave</color> opened.", _f.TopInfo);
        Assert.True(Editor.InDrawMode);

        _f.Tap("EditorCanvas/MapNameButton");
        Assert.False(Editor.InDrawMode);
        Assert.True(Editor.MapNameInput!.Object.ActiveSelf && Editor.MapNameInput.HasFocus);
        Assert.Equal("Cave", Editor.MapNameInput.Text);
        // The pattern passes both when the button is found inactive and when Find returns null for
        // it.
        Assert.False(_f.Scene.Find("MapNameButton") is { ActiveInHierarchy: true });

        UserInput.Type(_f.Scene, "EditorCanvas/MapNameInput", "Village");
        _f.Frame();
        // The field showed "Cave", the chosen row, but the new name goes to "Town1", the map that
        // is loaded. The order of the list stays as it was.
        Assert.Equal(["Village", "Cave"], Editor.story!.Maps.Select(m => m.MapName));
        Assert.True(Editor.InDrawMode);
        Assert.False(Editor.MapNameInput.Object.ActiveSelf);
    }

    [Fact]
    public void DeletingTheLoadedMapUnloadsItFirstAndAnotherMapIsOnlyRemoved()
    {
        var map = MapController.controller!;
        // The loaded map must have objects to begin with, or the later count of 0 would prove
        // nothing.
        Assert.NotEqual(0, map.MapObjects!.ChildCount);

        _f.Tap("EditorCanvas/MapList/Grid/Cave");
        _f.Tap("EditorCanvas/MapTools/Delete");
        Assert.Equal("Map <color=yellow>Cave</color> deleted.", _f.TopInfo);
        // "Cave" was chosen but not loaded, so its removal leaves the objects of "Town1" standing
        // and drawing switched on.
        Assert.NotEqual(0, map.MapObjects.ChildCount);
        Assert.True(Editor.InDrawMode);

        _f.Tap("EditorCanvas/MapList/Grid/Town1");
        _f.Tap("EditorCanvas/MapTools/Delete");
        Pinned.Count("objects of the deleted map", 0, map.MapObjects.Children);
        Assert.Equal("Map <color=yellow>Town1</color> deleted.", _f.TopInfo);
        // Deleting the loaded map also ends drawing, as there is no longer a map to draw on.
        Assert.False(Editor.InDrawMode);
        Assert.Empty(Editor.story!.Maps);
        Assert.Empty(_f.Rows(Editor.MapListView!));
    }

    [Fact]
    public void TogglingALayerFlipsOnlyItsFlagAndOpensTheMapAgain()
    {
        _f.Tap("EditorCanvas/MapList/Grid/Cave");
        _f.Tap("EditorCanvas/MapTools/Unload");
        Assert.Equal("Map <color=yellow>Cave</color> unloaded.", _f.TopInfo);
        Assert.False(Editor.InDrawMode);

        _f.Tap("EditorCanvas/Show FloorLayer");
        // The flags are indexed by layer, and the floor is index 1. The toggle then opens "Cave"
        // again, although it had just been unloaded.
        Assert.Equal([true, false, true], Editor.showLayers);
        Assert.Equal("Map <color=yellow>Cave</color> opened.", _f.TopInfo);
        Assert.True(Editor.MapToolsPanel!.ActiveSelf);
        // An index outside the three flags is ignored without an exception.
        Editor.OnToggleLayer(7); // no such layer
        Assert.Equal([true, false, true], Editor.showLayers);
    }

    [Fact]
    public void MapsTogglesTheMapListAndANewMapIsOnlyAMessage()
    {
        _f.Tap("EditorCanvas/Maps");
        Assert.False(Editor.MapListView!.Object.ActiveSelf);
        _f.Tap("EditorCanvas/Maps");
        Assert.True(Editor.MapListView.Object.ActiveSelf);
        _f.Tap("EditorCanvas/New map");
        Assert.Equal("New map <color=yellow>New Map</color> added.", _f.TopInfo);
        // Despite the message the story still holds just "Town1" and "Cave".
        Pinned.Count("maps in the edited story", 2, Editor.story!.Maps, m => m.MapName);
    }

    [Fact]
    public void SavedThenReopenedTheStoryComesBackRecordByRecord()
    {
        _f.Tap("EditorCanvas/MapList/Grid/Cave");
        _f.Tap("EditorCanvas/MapNameButton");
        UserInput.Type(_f.Scene, "EditorCanvas/MapNameInput", "Village");
        _f.Frame();
        // Deletes the chosen "Cave". The rename went to the loaded "Town1", so a single map called
        // "Village" is left to be saved.
        _f.Tap("EditorCanvas/MapTools/Delete");
        _f.Tap("EditorCanvas/Save");
        Assert.Equal("Story <color=yellow>storyOne</color> saved.", _f.TopInfo);
        var saved = Editor.story!;

        // Decodes the stored text as plain records without creating objects of the game's types,
        // so the saved form is checked independently of the game's own loading code.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(Convert.FromBase64String(_f.Store.GetString("data", ""))), leaveOpen: false);
        Assert.Equal("storyOne", root.GetString("StoryName"));
        var list = root.GetClassRecord("ListMap")!;
        // A serialized List keeps its backing array in "_items" and its length in "_size". The
        // array can be longer than the list, with null in the spare slots, so only the first
        // "_size" entries are read.
        var maps = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray().Take(list.GetInt32("_size")).Cast<ClassRecord>().ToList();
        Assert.Equal(["Village"], maps.Select(m => m.GetString("MapName")));
        var triggers = maps[0].GetClassRecord("ListTriggers")!;
        var stored = ((SZArrayRecord<SerializationRecord>)triggers.GetArrayRecord("_items")!).GetArray().Take(triggers.GetInt32("_size")).Cast<ClassRecord>().ToList();
        // Compares type and name pairs in order, so a trigger that was lost, moved or stored as
        // another type shows up.
        Assert.Equal(saved.Maps[0].ListTriggers.Select(t => (t.GetType().FullName ?? "", t.Name)), stored.Select(t => (t.TypeName.FullName, t.GetString("Name") ?? "")));

        _f.Tap("EditorCanvas/Reload");
        _f.Frame();
        var reopened = Editor.story!;
        // A different object shows that the story was really read back and not merely kept; equal
        // SavedData then shows that nothing changed on the way.
        Assert.NotSame(saved, reopened);
        Assert.Same(EngineController.story, reopened);
        Assert.Equal(["Village"], reopened.Maps.Select(m => m.MapName));
        Assert.Equal(saved.SavedData(), reopened.SavedData());
        Assert.Equal("Story <color=yellow>storyOne</color> loaded.", _f.TopInfo);
    }

    [Fact]
    public void TheBrushRemembersTheMapObjectItLastTouched()
    {
        _f.StartDrawing();
        var placed = _f.Scene.CreateObject("Placed");
        // The map object layer and the box shape together make the object something the brush can
        // touch, and the MapObjectController is what the brush is expected to remember.
        placed.Layer = BrushController.MapObjectLayer;
        placed.Position = new Vector3(20f, 0f, 20f);
        placed.AddComponent<BoxShape>();
        var controller = placed.AddComponent<MapObjectController>();
        var brush = Editor.brushController!;

        _f.Brush.Position = placed.Position;
        _f.Editor.Enabled = false; // the brush stays where it was put
        _f.Frame(3);
        Assert.True(brush.colliding);
        Assert.Same(controller, brush.collidedMapObjectController);

        _f.Brush.Position = Vector3.Zero;
        _f.Frame(3);
        Assert.False(brush.colliding);
        // Leaving clears the colliding flag but keeps the last controller, so code that wants the
        // object under the brush has to look at the flag as well.
        Assert.Same(controller, brush.collidedMapObjectController);
    }
}
