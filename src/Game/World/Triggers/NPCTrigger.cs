namespace RPGEngine;

/// <summary>A talking character: fired by the action button, never used up.</summary>
[Serializable]
public class NPCTrigger : Trigger
{
    public NPCTrigger(string name)
        : base(name, TriggerCondition.OnActionButton)
    {
    }
}
