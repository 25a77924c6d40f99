using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// A step that turns the scene to a spot and opens a mini-game panel, finishing when the panel closes;
/// afterwards the camera follows the hero again.
/// </summary>
[Serializable]
public abstract class MiniGameAction : MapAction
{
    /// <summary>
    /// The camera goes back to the hero before the script goes on, so a camera move the next step starts
    /// keeps its own completion.
    /// </summary>
    public override void ActionDoneCallback()
    {
        MapTargets.Rig?.TrackHero(true, null);
        base.ActionDoneCallback();
    }

    /// <summary>With the tool in the bag: the hero turns to this step's object and the camera zooms on it, then the panel opens.</summary>
    protected void TurnToSpotWith(string tool, string refusal, float zoom, ActionCallback openPanel)
    {
        if (Trainer.MyTrainer is not { } trainer || trainer.getItemCounts(tool) == 0)
        {
            Refuse(refusal);
            return;
        }

        if (!controller.IsLive())
        {
            // No object to turn to: the panel opens where the hero stands.
            openPanel();
            return;
        }

        var spot = controller!.Object.Position;
        if (MapTargets.Rig is { } rig)
        {
            rig.setFocus(spot, null);
            rig.TargetZoom = zoom;
        }

        if (MapTargets.Hero is { } hero)
        {
            hero.lookToAbsolute(spot, openPanel);
        }
        else
        {
            openPanel();
        }
    }

    private void Refuse(string line)
    {
        if (EngineUIController.instance is null)
        {
            ActionDoneCallback();
            return;
        }

        NPCUIController.ShowNewNPCPanel(ActionDoneCallback, [line], null, null, null, null, true);
    }
}
