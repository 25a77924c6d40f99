using RPGEngine;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

/// <summary>
/// The duel's turn timer on the battle screen. For now it only stops and hides or shows; counting
/// down comes with the duels.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050", Justification = "The duel services live in the global namespace.")]
public class Countdown : SceneComponent
{
    /// <summary>The live timer, registered by the battle screen's display.</summary>
    public static Countdown? controller;

    public float timeCountLeft = 60f;
    public bool stop = true;
    public float minutes;
    public float seconds;
    public float timeScale = 1f;
    public Label? text;
    public ActionCallback? callbackOnFinish;

    /// <summary>Stops counting (nothing counts down or fires) and hides the timer, or shows it when hide is false.</summary>
    public void stopTimer(bool hide)
    {
        stop = true;
        Object.SetActive(!hide);
    }
}
