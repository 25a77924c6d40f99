using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// The overworld's runtime. Until the map runtime arrives this holds only what the shell calls:
/// its state, the camera rig, hiding and showing the map, and the action button.
/// </summary>
public class MapController : SceneComponent
{
    public static MapController? controller;

    public MapCameraController? mapCameraController;
    public MapState state = MapState.Gameplay;

    protected override void OnCreate() => controller = this;

    /// <summary>Hides the map while a full screen is shown.</summary>
    public void GoOut() => Object.SetActive(false);

    /// <summary>Shows the map again and requests its music.</summary>
    public void GoIn()
    {
        playMapMusic();
        Object.SetActive(true);
    }

    public void playMapMusic()
    {
    }

    /// <summary>Fires the selected trigger.</summary>
    public void OnActionButton()
    {
    }
}
