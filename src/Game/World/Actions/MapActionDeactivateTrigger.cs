using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>
/// Hides the named trigger's scene object, behind a black fade when <see cref="fadeIn"/> is set (the
/// step finishes when the screen is clear again), else at once. An empty name does nothing.
/// </summary>
[Serializable]
public class MapActionDeactivateTrigger : MapAction
{
    public string name;
    public bool fadeIn;

    public MapActionDeactivateTrigger(string triggerName, bool fadein = true)
    {
        name = triggerName;
        fadeIn = fadein;
    }

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        if (string.IsNullOrEmpty(name))
        {
            ActionDoneCallback();
            return;
        }

        var target = MapTargets.TriggerObject(name);
        if (target is null)
        {
            EngineLog.Error("Nothing to hide for " + name + ": it has no object on this map");
            ActionDoneCallback();
            return;
        }

        target.deactivate(fadeIn, ActionDoneCallback);
        if (!fadeIn)
        {
            ActionDoneCallback();
        }
    }
}
