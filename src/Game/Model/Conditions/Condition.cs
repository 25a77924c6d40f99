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

    protected static Trainer? Player => Trainer.MyTrainer;
}
