using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// The overworld's camera rig: a pivot that follows the hero within the map's limits or travels to a point
/// for a scripted shot and reports its arrival. The camera is its child; the camera's local depth is the
/// zoom and the rig's rotation the viewing angle.
/// </summary>
public class MapCameraController : SceneComponent, ICameraFollower
{
    public static readonly Rgba DarkAmbient = new(0.5f, 0.7f, 0.9f, 1f);

    public float Speed = 1f;
    public float ZoomSpeed = 2f;
    public ViewCamera? camera;
    public float activeSpeed;
    public Quaternion TargetRotation;
    public float TargetZoom;
    public SceneObject? target;
    public Quaternion OriginalRotation;
    public float OriginalZoom;
    public ActionCallback? OnDoneCallback;
    public Vector3 targetPos;
    public CameraSettings? camSettings;
    public float ipadZoom = 1f;
    public bool done = true;
    public Vector3 vv;

    public SceneObject? Followed => target.IsLive() ? target : null;

    /// <summary>Taller screens (4:3) see the map from a little further away than 16:9 and wider ones.</summary>
    protected override void OnCreate()
    {
        var screen = DisplaySettings.Of(Scene);
        ipadZoom = Math.Clamp((float)screen.Height / screen.Width, 0.57f, 0.75f) - 0.57f + 1f;
    }

    /// <summary>Takes a map's zoom, angle, speed and light; with <paramref name="snap"/> the rig jumps there.</summary>
    public void SetCamSettings(CameraSettings settings, bool snap)
    {
        camSettings = settings;
        TargetZoom = settings.zoom * ipadZoom;
        Speed = settings.isfixed ? 0f : 10f;
        activeSpeed = Speed;
        TargetRotation = Rotations.FromEuler(settings.angle, 0f, 0f);
        OriginalRotation = TargetRotation;
        OriginalZoom = TargetZoom;
        if (snap)
        {
            SnapToTargetView();
        }

        var globals = RenderGlobals.Of(Scene);
        switch (settings.weather)
        {
            case MapWeather.Day:
                globals.AmbientColor = Rgba.White;
                break;
            case MapWeather.Night:
            case MapWeather.Cave:
                globals.AmbientColor = DarkAmbient;
                break;
        }
    }

    /// <summary>Follows the hero (or stops following) with the map's zoom and angle.</summary>
    public void TrackHero(bool track, ActionCallback? cb)
    {
        activeSpeed = Speed;
        OnDoneCallback = cb;
        target = track ? HeroController.controller?.Object : null;
        if (camSettings is not null)
        {
            SetCamSettings(camSettings, false);
        }
    }

    public void setTarget(SceneObject gameObjectTarget, ActionCallback? cb)
    {
        OnDoneCallback = cb;
        target = gameObjectTarget;
        activeSpeed = Speed;
    }

    /// <summary>Travels to a point a little below <paramref name="pos"/>, wherever it is, and reports arrival.</summary>
    public void setTarget(Vector3 pos, ActionCallback? cb)
    {
        activeSpeed = Speed;
        OnDoneCallback = cb;
        targetPos = pos + new Vector3(0f, -0.7f, 0f);
        target = null;
    }

    public void setFocus(Vector3 pos, ActionCallback? cb) => setTarget(pos, cb);

    public void SnapToTargetPosition()
    {
        if (target.IsLive())
        {
            targetPos = Limited(target!.Position);
        }

        Object.Position = targetPos;
    }

    public void SnapToTargetView()
    {
        SnapToTargetPosition();
        if (camera is not null)
        {
            vv = camera.Object.LocalPosition;
            vv.Z = TargetZoom;
            camera.Object.LocalPosition = vv;
        }

        if (IsValid(TargetRotation))
        {
            Object.Rotation = TargetRotation;
        }
    }

    public void DefaultView()
    {
        activeSpeed = Speed;
        TargetRotation = OriginalRotation;
        TargetZoom = OriginalZoom;
    }

    /// <summary>A rotation that can be applied: no component is NaN and not all are zero.</summary>
    public static bool IsValid(Quaternion quaternion)
    {
        float sum = quaternion.X + quaternion.Y + quaternion.Z + quaternion.W;
        return !float.IsNaN(sum) && quaternion != default;
    }

    /// <summary>The point kept within the map's limits (the height is free); unchanged before any settings.</summary>
    private Vector3 Limited(Vector3 p)
    {
        if (camSettings is not { } s)
        {
            return p;
        }

        if (p.X < s.limit_m_x)
        {
            p.X = s.limit_m_x;
        }

        if (p.X > s.limit_p_x)
        {
            p.X = s.limit_p_x;
        }

        if (p.Z < s.limit_m_z)
        {
            p.Z = s.limit_m_z;
        }

        if (p.Z > s.limit_p_z)
        {
            p.Z = s.limit_p_z;
        }

        return p;
    }

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        if (target.IsLive())
        {
            targetPos = Limited(target!.Position);
        }

        var position = Object.Position;

        // A rig without speed (a fixed camera) never travels: its travel counts as done where it stands.
        bool still = activeSpeed <= 0f;
        if (still || Vector3.Distance(position, targetPos) < 0.01f)
        {
            done = true;
            if (!still)
            {
                Object.Position = targetPos;
            }

            var cb = OnDoneCallback;
            OnDoneCallback = null;
            cb?.Invoke();
        }
        else
        {
            done = false;
            Object.Position = Vector3.Lerp(position, targetPos, Math.Clamp(dt * activeSpeed, 0f, 1f));
        }

        if (camera is not null)
        {
            vv = camera.Object.LocalPosition;
            vv.Z += (TargetZoom - vv.Z) * Math.Clamp(dt * ZoomSpeed, 0f, 1f);
            camera.Object.LocalPosition = vv;
        }

        var rotation = Object.Rotation;
        if (IsValid(TargetRotation) && IsValid(rotation) && rotation != TargetRotation)
        {
            Object.Rotation = Rotations.Towards(rotation, TargetRotation, dt * 3f);
        }
    }
}
