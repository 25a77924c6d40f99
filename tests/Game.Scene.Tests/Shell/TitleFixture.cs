using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Storage;
using RPGEngine.Platform.UI;

namespace RPGEngine.Tests;

/// <summary>The game scene from its first frame on a fresh in-memory store (or the store given), as a new process would start it.</summary>
internal sealed class TitleFixture : IDisposable
{
    private readonly GameProcessState _state = GameProcessState.Fresh();

    public TitleFixture(Action<KeyValueStore>? before = null, KeyValueStore? store = null)
    {
        Store = store ?? KeyValueStore.InMemory();
        KeyValueStore.Default = Store;
        before?.Invoke(Store);
        GameScene.Build(Scene);
        Scene.RunFrame(Scene.Clock.FrameStep);
    }

    public Scene Scene { get; } = new();

    public KeyValueStore Store { get; }

    public MainScreenController Title => MainScreenController.controller!;

    public SaveSlotUIController Row(int index) =>
        Scene.FindComponents<SaveSlotUIController>(includeInactive: true).Single(r => r.slotIndex == index);

    public SceneObject Find(string path) => UiPath.Resolve(Scene, path);

    public void Tap(string path) => Tap(Find(path));

    public void Tap(SceneObject target)
    {
        Pointer.Click(target);
        Scene.RunFrame(Scene.Clock.FrameStep);
    }

    public void For(float seconds) => Scene.RunFor(seconds);

    /// <summary>Until the black overlay is gone again (it takes the taps while it is shown).</summary>
    public void WaitForFades()
    {
        Scene.RunFor(0.5f);
        Assert.True(Scene.RunUntil(() => !BlackScreen.controller!.Object.ActiveSelf, 5f));
    }

    /// <summary>The open message boxes, oldest first.</summary>
    public List<MessageboxUIController> Boxes => [.. Scene.FindComponents<MessageboxUIController>()];

    public void StartToSlotPage()
    {
        Tap("MainCanvas/TitleScreen/Panel/NewPanel/StartButton");
        WaitForFades();
    }

    /// <summary>A slot stored before the scene starts, as an earlier run would have left it.</summary>
    public static void StoreHero(string key, string name, double playTime)
    {
        var data = new GameData();
        data.Init();
        var slot = new SaveSlot(key);
        slot.InitNewSave(name, new CustomPlayer("Hero"));
        slot.Trainer!.playTime = playTime;
        slot.Save();
    }

    /// <summary>The store file in folder as an earlier run would have left it after fill (which may store heroes).</summary>
    public static void StoreInFolder(string folder, Action<KeyValueStore> fill)
    {
        using var state = GameProcessState.Fresh();
        using var store = KeyValueStore.Open(folder);
        KeyValueStore.Default = store;
        fill(store);
        store.Flush();
    }

    public void Dispose() => _state.Dispose();
}
