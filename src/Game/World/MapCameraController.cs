using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>The map's camera rig; for now it holds the camera the shell projects through and the map's settings.</summary>
public class MapCameraController : SceneComponent
{
    public ViewCamera? camera;
    public SceneObject? target;
    public CameraSettings? camSettings;

    public void SetCamSettings(CameraSettings settings, bool snap) => camSettings = settings;

    public void TrackHero(bool track, ActionCallback? cb) => target = track ? HeroController.controller?.Object : null;

    public void setTarget(SceneObject gameObjectTarget, ActionCallback? cb) => target = gameObjectTarget;
}
