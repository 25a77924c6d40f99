using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests;

/// <summary>The game scene with the real story built by the hub and the map runtime made from its template, in a fresh game process state until disposed.</summary>
internal sealed class StoryWorld : IDisposable
{
    public StoryWorld()
    {
        Shell = new ShellFixture();
        Trainer.MyTrainer!.InitNew();
        Story = EngineController.story!;
        Shell.Hub.MakeNewPrefab(MapController.Template, null);
        Shell.Frames(1);
        Map = MapController.controller!;
    }

    public ShellFixture Shell { get; }

    public Story Story { get; }

    public MapController Map { get; }

    public Scene Scene => Shell.Scene;

    public void Dispose() => Shell.Dispose();
}
