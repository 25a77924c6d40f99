namespace RPGEngine;

/// <summary>Either of two conditions; the second is tested only when the first is false.</summary>
[Serializable]
public class ConditionOr : Condition
{
    protected Condition condition1;
    protected Condition condition2;

    public ConditionOr(Condition cnd1, Condition cnd2)
        : base("")
    {
        condition1 = cnd1;
        condition2 = cnd2;
    }

    internal override IEnumerable<Condition> Parts() => [condition1, condition2];

    public override bool isTrue() => condition1.isTrue() || condition2.isTrue();
}
