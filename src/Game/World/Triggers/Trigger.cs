using System.Globalization;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// A map's scripted event: a named queue of actions with its firing kind, a condition for firing, a
/// condition for showing its scene object, an optional used-up rule and an optional follow-up.
/// </summary>
[Serializable]
public class Trigger
{
    /// <summary>Appended to a trigger's name to make the story flag that marks it used up.</summary>
    public const string UsedUpSuffix = "active";

    /// <summary>
    /// Steps a run may take one after another without any of them waiting. Far more than any script
    /// holds; only a jump that loops over steps that finish at once comes here.
    /// </summary>
    public const int MaxStepsWithoutWaiting = 100_000;

    public string Name;
    public List<MapAction> Actions;
    public TriggerCondition _triggerCondition;
    public Condition globalCondition;
    public Condition spawnCondition;
    public Trigger? nextTrigger;

    [NonSerialized]
    public List<MapAction> ActionsToRun = [];

    [NonSerialized]
    public int i;

    [NonSerialized]
    public MapTriggerController? controller;

    public bool RemoveAfterExec;
    public bool fadeIfRemoved;

    [NonSerialized]
    private bool _stepping;

    [NonSerialized]
    private bool _stepDone;

    public Trigger(string name, TriggerCondition condition = TriggerCondition.OnTouch, bool removeAfterExec = false)
    {
        Name = name;
        Actions = [];
        _triggerCondition = condition;
        RemoveAfterExec = removeAfterExec;
        if (removeAfterExec)
        {
            // One shared object: the trigger fires and shows only while its used-up flag is off.
            var unused = new ConditionBool(name + UsedUpSuffix, false);
            globalCondition = unused;
            spawnCondition = unused;
        }
        else
        {
            globalCondition = new ConditionBool("TRUE", true);
            spawnCondition = new ConditionBool("TRUE", true);
        }
    }

    public virtual TriggerCondition triggerCondition
    {
        get => _triggerCondition;
        set => _triggerCondition = value;
    }

    /// <summary>Starts a run: the object's fire hook, a fresh copy of the script as the queue, then the first step.</summary>
    public virtual void RunActions()
    {
        FireObject();
        StartQueue(Actions);
    }

    protected void FireObject()
    {
        if (controller.IsLive())
        {
            controller!.Fired();
        }
    }

    protected void StartQueue(List<MapAction> actions)
    {
        ActionsToRun = [.. actions];
        RunNextAction();
    }

    /// <summary>
    /// Runs the first queued action whose condition holds now, with this method as its completion;
    /// an empty queue ends the run. Conditions are tested only when an action reaches the head. Steps
    /// that finish at once are taken one after another here, not by calling back into this method on
    /// the stack, and a run that takes too many of them without waiting is stopped.
    /// </summary>
    public void RunNextAction()
    {
        if (_stepping)
        {
            // A step finished inside the loop below: the loop takes the next one.
            _stepDone = true;
            return;
        }

        _stepping = true;
        try
        {
            for (int steps = 0; ; steps++)
            {
                if (steps >= MaxStepsWithoutWaiting)
                {
                    Stop("ran " + MaxStepsWithoutWaiting.ToString(CultureInfo.InvariantCulture) + " steps without waiting");
                    return;
                }

                _stepDone = false;
                if (!StartNextAction())
                {
                    EndRun();
                    return;
                }

                if (!_stepDone)
                {
                    // The step waits for a panel, a move, a fade or a battle; its completion comes back here.
                    return;
                }
            }
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>Starts the first queued action whose condition holds; false when none is left.</summary>
    private bool StartNextAction()
    {
        while (ActionsToRun.Count > 0)
        {
            var action = ActionsToRun[0];
            ActionsToRun.RemoveAt(0);
            action.triggerParent = this;
            if (action.isConditionTrue())
            {
                action.RunAction(RunNextAction);
                return true;
            }
        }

        return false;
    }

    private void Stop(string why)
    {
        EngineLog.Error("Trigger " + Name + " " + why + "; stopped, control goes back to the player");
        GiveBackControl();
    }

    private void GiveBackControl()
    {
        ActionsToRun.Clear();
        _stepDone = false;
        MapController.controller?.TriggerFired();
    }

    private void EndRun()
    {
        if (nextTrigger is not null && nextTrigger.globalCondition.isTrue())
        {
            nextTrigger.RunActions();
            return;
        }

        var map = MapController.controller;
        bool selected = map is not null && controller.IsLive() && ReferenceEquals(map.SelectedTrigger, controller);
        if (RemoveAfterExec)
        {
            SetUsedUp();
            if (selected)
            {
                map!.SelectedTrigger = null;
            }
        }
        else if (selected && (!spawnCondition.isTrue() || !globalCondition.isTrue()))
        {
            map!.SelectedTrigger = null;
        }

        map?.TriggerFired();
        if (controller.IsLive())
        {
            controller!.Ended();
        }
    }

    private void SetUsedUp()
    {
        if (globalCondition is ConditionBool flag)
        {
            flag.setBool(true);
        }
        else
        {
            // Content replaced the flag condition: the used-up flag is still the one named after the trigger.
            Trainer.MyTrainer?.setBool(Name + UsedUpSuffix, true);
        }
    }

    /// <summary>Whether a run would do anything now: one of its actions can run (its talk may wait for a step of the story).</summary>
    public bool HasRunnableAction => MapActionList.AnyRunnable(Actions);

    /// <summary>The action a run would start with, looking into nested lists; null when none holds.</summary>
    public MapAction? firstRunnableAction() => MapActionList.FirstRunnable(Actions);
}
