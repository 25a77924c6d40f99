namespace RPGEngine;

/// <summary>
/// A nested script: running it puts its entries at the head of the running queue, in order, so each
/// entry's condition is tested when that entry reaches the head.
/// </summary>
[Serializable]
public class MapActionList : MapAction
{
    public List<MapAction> Actions;

    public MapActionList(List<MapAction>? _actions = null) => Actions = _actions ?? [];

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        if (Actions is not null && triggerParent is { } trigger)
        {
            trigger.ActionsToRun.InsertRange(0, Actions);
        }

        ActionDoneCallback();
    }

    internal override IEnumerable<MapAction> NestedActions() => Actions ?? [];

    /// <summary>The first entry whose condition holds, looking into a nested list; null when none holds.</summary>
    public MapAction? firstRunnableAction() => FirstRunnable(Actions);

    /// <summary>Whether a run of <paramref name="actions"/> would do anything now: some entry's condition holds, and within a nested list one of its own.</summary>
    internal static bool AnyRunnable(List<MapAction>? actions) =>
        actions is not null && actions.Exists(a => a.isConditionTrue() && (a is not MapActionList list || AnyRunnable(list.Actions)));

    internal static MapAction? FirstRunnable(List<MapAction>? actions)
    {
        if (actions is null)
        {
            return null;
        }

        foreach (var action in actions)
        {
            if (action.isConditionTrue())
            {
                return action is MapActionList list ? list.firstRunnableAction() : action;
            }
        }

        return null;
    }
}
