namespace RPGEngine;

/// <summary>All of two or three conditions, tested in order and stopping at the first false.</summary>
[Serializable]
public class ConditionAnd : Condition
{
    protected Condition condition1;
    protected Condition condition2;
    protected Condition? condition3;

    public ConditionAnd(Condition cnd1, Condition cnd2, Condition? cnd3 = null)
        : base("")
    {
        condition1 = cnd1;
        condition2 = cnd2;
        condition3 = cnd3;
    }

    internal override IEnumerable<Condition> Parts() => condition3 is null ? [condition1, condition2] : [condition1, condition2, condition3];

    public override bool isTrue() => condition1.isTrue() && condition2.isTrue() && (condition3 is null || condition3.isTrue());
}
