namespace RPGEngine;

/// <summary>Sends another creature into the battle; the battle does the switch itself.</summary>
public class MoveSwitch : Move
{
    public Monster TargetSwitch;

    public MoveSwitch(Monster monTarget)
        : base(5, CamAnimMove.Both, CamAnimMove.None)
    {
        TargetSwitch = monTarget;
        SetFeedback(new MoveFeedback(MoveFeedback.Form.GoIn, monTarget));
    }
}
