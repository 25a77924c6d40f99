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

    /// <summary>
    /// Finishes a screen its keeper's menu led to (the shop's Buy and Sell, the nurse's Manage): that menu comes again,
    /// so the player may choose on or leave, and leaving the screen leads back to the menu, not to the map.
    /// </summary>
    protected void DoneBackToItsMenu()
    {
        if (triggerParent is { } trigger && MenuOffering(trigger) is { } menu)
        {
            trigger.ActionsToRun.Insert(0, menu);
        }

        ActionDoneCallback();
    }

    /// <summary>The dialogue step of the trigger whose answer leads to this step, if it was chosen from one.</summary>
    private MapActionNPCMessage? MenuOffering(Trigger trigger) =>
        trigger.Actions.OfType<MapActionNPCMessage>().FirstOrDefault(m => m.Options?.Exists(o => o.actions?.Actions.Contains(this) == true) == true);

    /// <summary>The actions this one may put into the queue (a nested list's entries), for tools that walk a script.</summary>
    internal virtual IEnumerable<MapAction> NestedActions() => [];
}
