namespace RPGEngine;

/// <summary>
/// One step of a trigger's script. The trigger's loop runs it with a completion callback that the
/// step invokes once, now or later; a step that finishes at once does so at the end of
/// <see cref="RunAction"/>, so the loop goes on within the same call.
/// </summary>
[Serializable]
public class MapAction
{
    public Condition? condition;

    [NonSerialized]
    public Trigger? triggerParent;

    [NonSerialized]
    public ActionCallback? callBack;

    [NonSerialized]
    public MapTriggerController? controller;

    public HeroController.AlertTypeEnum alertType = HeroController.AlertTypeEnum.DEFAULT;

    public bool isConditionTrue() => condition is null || condition.isTrue();

    /// <summary>The bookkeeping every kind does first: keep the callback and the trigger's object.</summary>
    public virtual void RunAction(ActionCallback callback)
    {
        callBack = callback;
        controller = triggerParent?.controller;
    }

    public virtual void ActionDoneCallback() => callBack?.Invoke();

    /// <summary>The actions this one may put into the queue (a nested list's entries), for tools that walk a script.</summary>
    internal virtual IEnumerable<MapAction> NestedActions() => [];
}
