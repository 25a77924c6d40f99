namespace RPGEngine;

/// <summary>The nursery's party-management screen; the lists arrive with team management.</summary>
public class TeamManagementController : FullScreenController
{
    public void Init(ActionCallback cb) => exitCallback = cb;
}
