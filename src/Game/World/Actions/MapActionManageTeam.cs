namespace RPGEngine;

/// <summary>
/// Opens the screen that moves creatures between party and nursery; finishes when it is left, and where it was chosen
/// from the nurse's menu that menu comes again.
/// </summary>
[Serializable]
public class MapActionManageTeam : MapAction
{
    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        if (ScreenStep.UI(this) is { } ui)
        {
            ui.ShowTeamManagement(DoneBackToItsMenu);
        }
    }
}
