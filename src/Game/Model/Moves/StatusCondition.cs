namespace RPGEngine;

/// <summary>A condition (asleep, stunned, paralysed) played in place of the creature's move.</summary>
[Serializable]
public class StatusCondition : Move
{
    public int turns = 3;
    public float cureRate = 0.25f;

    public StatusCondition()
    {
    }

    public StatusCondition(string name, string desc)
        : base(name, desc, "", "", CamAnimMove.Both, CamAnimMove.Both)
    {
        IsFriendly = true;
        turns = 3;
        cureRate = 0.25f;
    }

    /// <summary>No draw.</summary>
    public override void Execute(Monster attackerMon, Monster otherMonster) =>
        SetFeedback(new MoveFeedback(MoveFeedback.Form.CannotMove, attackerMon));
}
