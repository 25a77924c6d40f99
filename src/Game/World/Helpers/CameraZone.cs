using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// A trigger zone that gives the simple camera rig another view while the hero is inside it (or, as a
/// default zone, the rig's starting view).
/// </summary>
public class CameraZone : SceneComponent, ITriggerContactHandler
{
    public const string HeroTag = "Hero";

    /// <summary>Its local rotation and local depth are the zone's view.</summary>
    public SceneObject? CameraRotation;
    public bool Default;

    public void OnContactEnter(CollisionShape other)
    {
        if (other.Tag != HeroTag || CameraController.controller is not { } rig)
        {
            return;
        }

        if (Default || CameraRotation is null)
        {
            rig.DefaultView();
            return;
        }

        rig.TargetRotation = CameraRotation.LocalRotation;
        rig.TargetZoom = CameraRotation.LocalPosition.Z;
    }

    public void OnContactExit(CollisionShape other)
    {
        if (other.Tag == HeroTag)
        {
            CameraController.controller?.DefaultView();
        }
    }
}
