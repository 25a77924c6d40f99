namespace RPGEngine;

/// <summary>Sends another creature into the battle; the battle does the switch itself.</summary>
public class MoveSwitch : Move
{
    public Monster TargetSwitch;

    public MoveSwitch(Monster monTarget)
        : base("", "", "", "", CamAnimMove.Both, CamAnimMove.None)
    {
        TargetSwitch = monTarget;
        Priority = 5;
        ExecFeedBack = monTarget.UIName + " go!";
    }
}
