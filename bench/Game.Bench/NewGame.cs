using RPGEngine.Platform.Scenes;
using RPGEngine.Play;
using RPGEngine.Tests;

namespace RPGEngine.Bench;

/// <summary>The game's whole scene on an in-memory store, with a new hero started from the title on one of the story's maps.</summary>
public static class NewGame
{
    public const string BusiestMap = "Village1";

    /// <summary>
    /// The scene and the screen input that played the title, after <paramref name="more"/> further script steps, in the
    /// fresh game process state they were started in: the benchmark keeps it open while it runs.
    /// </summary>
    public static (Scene Scene, ScreenInput Input, GameProcessState State) On(string mapName, string more = "")
    {
        var state = GameProcessState.Fresh();
        var scene = new Scene();
        GameScene.Build(scene);
        EngineController.story!.StartingMap = mapName;
        var input = new ScreenInput(scene);
        var (steps, _) = PlayScript.Parse("wait 0.5\nchoose Start\nwait 1.5\npress 1\nchoose Choose a name\ntype Bench\nchoose Start the adventure\nwait 5\n" + more);
        if (new ScriptRunner(input).Run(steps!) is { } failed)
        {
            throw new InvalidOperationException(failed);
        }

        return (scene, input, state);
    }
}
