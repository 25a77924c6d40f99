using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.Storage;
using RPGEngine.Play;

namespace RPGEngine.Bench;

/// <summary>The game's whole scene on an in-memory store, with a new hero started from the title on one of the story's maps.</summary>
public static class NewGame
{
    public const string BusiestMap = "Village1";

    /// <summary>The scene and the screen input that played the title, after <paramref name="more"/> further script steps.</summary>
    public static (Scene Scene, ScreenInput Input) On(string mapName, string more = "")
    {
        KeyValueStore.Default = KeyValueStore.InMemory();
        Trainer.MyTrainer = null;
        MyAppStart.Instance = null;
        var scene = new Scene();
        GameScene.Build(scene);
        EngineController.story!.StartingMap = mapName;
        var input = new ScreenInput(scene);
        var (steps, _) = PlayScript.Parse("wait 0.5\nchoose Start\nwait 1.5\npress 1\nchoose Choose a name\ntype Bench\nchoose Start the adventure\nwait 5\n" + more);
        if (new ScriptRunner(input).Run(steps!) is { } failed)
        {
            throw new InvalidOperationException(failed);
        }

        return (scene, input);
    }
}
