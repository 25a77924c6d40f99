namespace RPGEngine;

/// <summary>The party screen; the rows arrive with the party screen.</summary>
public class TeamUIController : FullScreenController
{
    public void Init(ActionCallback cb) => exitCallback = cb;
}
