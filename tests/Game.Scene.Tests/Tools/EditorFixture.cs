using System.Numerics;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Storage;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests.Tools;

/// <summary>An editor that counts its brush actions and keeps the records it builds.</summary>
public sealed class CountingEditor : EngineEditorController
{
    public List<MapObject?> Added { get; } = [];

    public int Removed { get; private set; }

    public override void OnAddMapObject() => Added.Add(BuildMapObject());

    public override void RemoveMapObject() => Removed++;
}

/// <summary>
/// The editor's scene on an in-memory store, its story given two maps "Town1" and "Cave" before it opens, "Town1" the
/// starting map the story controller loads.
/// </summary>
internal sealed class EditorFixture : IDisposable
{
    private readonly GameProcessState _state = GameProcessState.Fresh();

    public EditorFixture(string? stored = null)
    {
        KeyValueStore.Default = Store;
        if (stored is not null)
        {
            Store.SetString(EngineController.StoryKey, stored);
        }

        EditorScene.Build<CountingEditor>(Scene);
        var built = EngineController.story!;

        // Only the sample's maps: the world's own content is not what these tests edit.
        foreach (var map in built.Maps.ToList())
        {
            built.RemoveMap(map);
        }

        // As if the world had never been in it: a saved story stores its list's room too.
        ((List<Map>)built.Maps).TrimExcess();

        foreach (var map in SampleStory.Build(GameData.gameData).Maps)
        {
            map.ListMapObjects = [map.MapName];
            built.AddMap(map);
        }

        built.StartingMap = "Town1";
        Trainer.MyTrainer!.mapName = "Town1";
        Frame(90); // the map loads, the camera settles and the hero is shown
    }

    public KeyValueStore Store { get; } = KeyValueStore.InMemory();

    public Scene Scene { get; } = new();

    public CountingEditor Editor => (CountingEditor)EngineEditorController.controller!;

    public SceneObject Brush => Editor.BrushObject!;

    public string TopInfo => Editor.TopInfo!.Text;

    public void Dispose()
    {
        _state.Dispose();
        Store.Dispose();
    }

    public void Frame(int n = 1) => Scene.RunFrames(n);

    public void Key(Key key, bool down) => (down ? (Action<Scene, Key>)UserInput.KeyDown : UserInput.KeyUp)(Scene, key);

    public void Tap(string path)
    {
        Pointer.Click(Scene, path);
        Frame();
    }

    /// <summary>The mouse over the ground point (x, 0, z).</summary>
    public void MouseOver(float x, float z)
    {
        var p = Editor.editorCameraController!.camera!.WorldToScreenPoint(new Vector3(x, 0f, z));
        UserInput.MoveMouse(Scene, new Vector2(p.X, p.Y));
    }

    /// <summary>Escape while not drawing shows the map tools.</summary>
    public void StartDrawing()
    {
        UserInput.KeyTap(Scene, Platform.Input.Key.Escape);
        Frame();
    }

    public IEnumerable<string> Rows(ListView list) =>
        list.gridObject!.Children.Select(r => r.FindChild("Label")!.GetComponent<Label>()!.Text);

    public string? OnRow(ListView list) =>
        list.gridObject!.Children.FirstOrDefault(r => r.GetComponent<ToggleSwitch>()!.IsOn)?.FindChild("Label")!.GetComponent<Label>()!.Text;
}
