/*
 * Makes a trigger's scene object appear as one step of a script. The target is looked up by name,
 * or is the object of the step's own trigger, and the step finishes within the same call whether
 * or not anything could be shown.
 */
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>Shows a trigger's scene object: the named one, or with no name the step's own.</summary>
[Serializable]
public class MapActionActivateTrigger : MapAction
{
    public string? name;

    public MapActionActivateTrigger()
    {
    }

    public MapActionActivateTrigger(string triggerName) => name = triggerName;

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        // The unnamed case relies on base.RunAction having just set controller from the trigger.
        var target = string.IsNullOrEmpty(name) ? controller : MapTargets.TriggerObject(name);
        if (target.IsLive())
        {
            target!.activate();
        }
        else
        {
            EngineLog.Error("Nothing to show for " + (string.IsNullOrEmpty(name) ? "trigger " + triggerParent?.Name : name) + ": it has no object on this map");
        }

        // Reached after a failed lookup too, so a missing object costs a log entry but does not
        // stall the script.
        ActionDoneCallback();
    }
}
