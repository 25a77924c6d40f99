/*
 * Points the map camera at a place worked out when the step runs. FocusPoint resolves the place,
 * RunAction sets zoom and angle on the camera rig, and the rig is given the completion callback
 * along with the target. If there is no rig or no place, the step logs it and finishes at once.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// Sends the map camera to the hero, to the step's own object or to a point, optionally with a new
/// zoom and angle; finishes when the camera arrives. The camera stays there until the run ends.
/// </summary>
[Serializable]
public partial class MapActionCameraFocus : MapAction
{
    public float x;
    public float z;
    public FocusType type;
    /// <summary>
    /// Used only with FocusType.Pos; when set, it takes precedence over x and z.
    /// </summary>
    public string TriggerControllerName = "";
    public float zoomTarget;
    public float angleZ;
    public float angleY;

    public MapActionCameraFocus(float _x, float _z, float zoom = 0f, float rotz = 0f, float roty = 0f)
        : this(FocusType.Pos, zoom, rotz, roty)
    {
        x = _x;
        z = _z;
    }

    public MapActionCameraFocus(FocusType _type, float zoom = 0f, float rotz = 0f, float roty = 0f)
    {
        type = _type;
        zoomTarget = zoom;
        angleZ = rotz;
        angleY = roty;
    }

    public MapActionCameraFocus(string triggerName, float zoom = 0f, float rotz = 0f, float roty = 0f)
        : this(FocusType.Pos, zoom, rotz, roty) => TriggerControllerName = triggerName;

    public override void RunAction(ActionCallback callback)
    {
        base.RunAction(callback);
        var rig = MapTargets.Rig;
        var focus = FocusPoint();
        if (rig is null || focus is null)
        {
            EngineLog.Error("The camera has nothing to focus on (" + type + "); skipped");
            ActionDoneCallback();
            return;
        }

        // Zero means leave the zoom as it is. Other values are given as a positive distance and
        // negated for the rig, so 8 becomes a TargetZoom of -8.
        if (zoomTarget != 0f)
        {
            rig.TargetZoom = -zoomTarget;
        }

        // An angleZ of zero keeps the current rotation, and angleY is applied only together with a
        // non-zero angleZ.
        if (angleZ != 0f)
        {
            rig.TargetRotation = Rotations.FromEuler(angleZ, angleY, 0f);
        }

        rig.setTarget(focus.Value, ActionDoneCallback);
    }

    /// <summary>
    /// Null when the hero, the step's own object or the named entry is not there, which makes
    /// RunAction skip the step. A bare point lies at height 0.
    /// </summary>
    private Vector3? FocusPoint() => type switch
    {
        FocusType.Hero => MapTargets.Hero?.Object.Position,
        FocusType.Self => controller.IsLive() ? controller!.Object.Position : null,
        _ => string.IsNullOrEmpty(TriggerControllerName) ? new Vector3(x, 0f, z) : MapTargets.Entry(TriggerControllerName)?.Position,
    };
}
