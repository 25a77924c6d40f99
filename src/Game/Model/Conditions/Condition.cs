namespace RPGEngine;

/// <summary>
/// A story predicate over the player's flags, counters and bag. The plain condition always holds;
/// subclasses test one thing or combine others. With no player yet, nothing is on and nothing held.
/// </summary>
[Serializable]
public class Condition
{
    protected string Name;

    public Condition(string name) => Name = name;

    public virtual bool isTrue() => true;

    /// <summary>The flag, counter or item the condition tests, for tools that check a story's names.</summary>
    internal string TestedName => Name;

    /// <summary>The conditions this one combines, for tools that walk a story.</summary>
    internal virtual IEnumerable<Condition> Parts() => [];

    protected static Trainer? Player => Trainer.MyTrainer;
}
