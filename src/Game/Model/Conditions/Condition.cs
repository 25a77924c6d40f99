namespace RPGEngine;

/// <summary>A story predicate over the player's flags, counters and bag.</summary>
[Serializable]
public abstract class Condition
{
    public string Name = "";

    public abstract bool isTrue();
}
