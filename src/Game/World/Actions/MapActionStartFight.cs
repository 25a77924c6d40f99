using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>
/// A wild battle against a creature drawn from the list; finishes after a normal end, never after a loss
/// or when no creature of the player can fight.
/// </summary>
[Serializable]
public class MapActionStartFight : MapAction
{
    public List<Encounter> encounters;

    public MapActionStartFight(List<Encounter> _encounters) => encounters = _encounters;

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        if (StoryController.controller is not { } story)
        {
            EngineLog.Error("No story in play to start a wild battle; skipped");
            ActionDoneCallback();
            return;
        }

        story.StartBattle(encounters, ActionDoneCallback, null, true);
    }
}
