namespace RPGEngine;

/// <summary>A mining rock, shown while fewer than <see cref="health"/> picks were taken.</summary>
[Serializable]
public class TriggerMining : Trigger
{
    /// <summary>Appended to the rock's name to make the counter of picks taken.</summary>
    public const string HealthSuffix = "_health";

    public int health;

    public TriggerMining(string name, int hp)
        : base(name, TriggerCondition.OnActionButton)
    {
        health = hp;
        spawnCondition = new ConditionInt(name + HealthSuffix, hp, ConditionInt.Operation.Inf);
    }
}
