using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// The online screen on the main canvas. Until the duels arrive it opens, keeps its exit callback,
/// shows the count of other players and leaves behind a fade; sign-in and the lineup come with the duels.
/// </summary>
public class OnlineUIController : FullScreenController
{
    public static OnlineUIController? instance;

    public SceneObject? signingCover;
    public Label? activePlayersText;
    public bool isLookingForOpponent;

    /// <summary>How many players the multiplayer service counts online, this client included; 0 when not connected.</summary>
    public Func<int>? countOfPlayers;

    public void Open(ActionCallback onExitCallBack)
    {
        Show(true);
        isLookingForOpponent = false;
        exitCallback = onExitCallBack;
    }

    public override void Show(bool show)
    {
        if (show)
        {
            signingCover?.SetActive(false);
        }

        base.Show(show);
        int others = Math.Max((countOfPlayers?.Invoke() ?? 0) - 1, 0);
        UIText.Set(activePlayersText, "Active players: " + others.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
