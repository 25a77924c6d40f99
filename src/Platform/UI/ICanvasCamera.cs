using System.Numerics;

namespace RPGEngine.Platform.UI;

/// <summary>
/// What a canvas needs of the camera that shows it: a screen point (pixels from the bottom-left, z the distance
/// from the camera) to the world and back. A canvas without a camera maps the screen straight onto its rectangle.
/// </summary>
public interface ICanvasCamera
{
    Vector3 ScreenToWorld(Vector3 screenPoint);

    Vector3 WorldToScreen(Vector3 worldPoint);
}
