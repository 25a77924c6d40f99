namespace RPGEngine;

/// <summary>
/// The online screen on the main canvas. Until the duels arrive it opens, keeps its exit callback
/// and leaves behind a fade; sign-in, team selection and the player count come with the duels.
/// </summary>
public class OnlineUIController : FullScreenController
{
    public static OnlineUIController? instance;

    public void Open(ActionCallback onExitCallBack)
    {
        exitCallback = onExitCallBack;
        Show(true);
    }
}
