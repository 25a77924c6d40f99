/*
 * Lets a script skip ahead or repeat itself by rewriting its trigger's queue of pending steps.
 */
using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>Jumps within the running script: the queue restarts at the trigger's action <see cref="index"/>.</summary>
[Serializable]
public class MapActionGoToAction : MapAction
{
    public int index;

    public MapActionGoToAction(int _index) => index = _index;

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        if (triggerParent is { } trigger)
        {
            // The index counts the trigger's top-level actions from 0. With five actions, 2 queues
            // actions 2, 3 and 4, while 5 is still valid and leaves the queue empty.
            if (index >= 0 && index <= trigger.Actions.Count)
            {
                // Everything still pending is dropped, including entries a nested list had put
                // there.
                trigger.ActionsToRun.Clear();
                trigger.ActionsToRun.AddRange(trigger.Actions.Skip(index));
            }
            else
            {
                EngineLog.Error("Action index " + index + " is outside trigger " + trigger.Name + "; the script goes on");
            }
        }

        // Comes last because the script may go on within this call, and must then find the rebuilt
        // queue.
        ActionDoneCallback();
    }
}
