namespace RPGEngine;

/// <summary>True when the player's flag is on exactly when <c>state</c> is.</summary>
[Serializable]
public class ConditionBool : Condition
{
    protected bool state;

    public ConditionBool(string name, bool _state)
        : base(name) => state = _state;

    public override bool isTrue() => (Player?.isBoolOn(Name) ?? false) == state;

    public void setState(bool b) => state = b;

    /// <summary>Writes the tested flag into the player (marks a single-use trigger as used).</summary>
    public void setBool(bool b) => Player?.setBool(Name, b);
}
