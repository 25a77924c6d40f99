using System.Numerics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// A simple camera rig that scenes may carry: it glides to (or jumps under) its target and eases its
/// camera's zoom and its own rotation towards goals that camera zones set.
/// </summary>
public class CameraController : SceneComponent
{
    public static CameraController? controller;

    /// <summary>Above 0 the rig glides to its target at this rate, below 0 it jumps there, 0 holds still.</summary>
    public float Speed = 1f;
    public ViewCamera? MainCam;
    public SceneObject? target;
    public Quaternion TargetRotation = Quaternion.Identity;
    public float TargetZoom;
    public Quaternion OriginalRotation = Quaternion.Identity;
    public float OriginalZoom;

    /// <summary>Does nothing: this rig has no blur.</summary>
    public static void ActivateBlur(bool activate)
    {
    }

    protected override void OnCreate() => controller = this;

    protected override void OnFirstFrame()
    {
        TargetRotation = OriginalRotation = Object.Rotation;
        TargetZoom = OriginalZoom = MainCam?.Object.LocalPosition.Z ?? 0f;
    }

    public void TrackHero(bool track) => target = track ? HeroController.controller?.Object : null;

    public void setTarget(SceneObject obj) => target = obj;

    public void SnapToTargetView()
    {
        SetZoom(TargetZoom);
        Object.Rotation = TargetRotation;
    }

    public void DefaultView()
    {
        TargetRotation = OriginalRotation;
        TargetZoom = OriginalZoom;
    }

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        if (target.IsLive())
        {
            var goal = target!.Position;
            if (Speed > 0f)
            {
                Object.Position = Vector3.Lerp(Object.Position, goal, Math.Clamp(dt * Speed, 0f, 1f));
            }
            else if (Speed < 0f)
            {
                Object.Position = new Vector3(goal.X, 0f, goal.Z);
            }
        }

        if (MainCam is not null)
        {
            float z = MainCam.Object.LocalPosition.Z;
            SetZoom(z + ((TargetZoom - z) * Math.Clamp(2f * dt, 0f, 1f)));
        }

        Object.Rotation = Rotations.Towards(Object.Rotation, TargetRotation, 3f * dt);
    }

    private void SetZoom(float z)
    {
        if (MainCam is not null)
        {
            var local = MainCam.Object.LocalPosition;
            local.Z = z;
            MainCam.Object.LocalPosition = local;
        }
    }
}
