using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>The map's camera rig; for now it only holds the camera the shell projects through.</summary>
public class MapCameraController : SceneComponent
{
    public ViewCamera? camera;
}
