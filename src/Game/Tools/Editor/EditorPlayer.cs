using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// The editor scene's player: opening the story starts the story controller on the player's map, and the editor has
/// no title screen to make one, so a new player on the starting map stands in when there is none.
/// </summary>
public class EditorPlayer : SceneComponent
{
    public const string PlayerName = "Developer";

    protected override void OnCreate()
    {
        if (Trainer.MyTrainer is null)
        {
            var trainer = new Trainer(PlayerName);
            trainer.InitNew();
            trainer.mapName = EngineController.story?.StartingMap ?? trainer.mapName;
            Trainer.MyTrainer = trainer;
        }
    }
}
