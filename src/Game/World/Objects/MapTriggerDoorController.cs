/*
 * Opens and closes a door by easing its local pose towards a target over several frames. OnCreate
 * records the closed pose and derives the open one. Fired and Loaded choose the target, reset
 * counter and, at once or after a delay, set working, which lets OnFrame move the door until
 * counter reaches 1. With slideAnim the position moves and a second leaf mirrors it; otherwise the
 * rotation changes.
 */
using System.Numerics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>
/// A door that swings or slides open when the hero leaves through it, and stands open and closes
/// behind the hero who arrives through it. Each movement takes half a second.
/// </summary>
public class MapTriggerDoorController : MapTriggerController
{
    public override MapFigureKind FigureKind => MapFigureKind.Door;

    public const float OpenAngle = 90f;
    public const float SingleOpenX = -1.18f;
    public const float DoubleOpenX = -1.5f;
    public const float CloseDelay = 0.15f;

    public bool Locked;
    public bool slideAnim;
    public bool closeAfter;
    public SceneObject? door;
    public SceneObject? door2;
    public Quaternion openRot;
    public Quaternion closedRot;
    public Quaternion targetRot;
    public bool working;
    public Vector3 targetposition;
    public Vector3 openposition;
    public Vector3 closedposition;
    public float counter;
    public float counter2;
    public Vector3 v;

    protected override void OnCreate()
    {
        unBikeWhenFired = false;
        if (door is null)
        {
            return;
        }

        closedRot = door.LocalRotation;
        targetRot = closedRot;
        var euler = Rotations.ToEuler(closedRot);
        // Only the yaw is replaced, by an absolute 90 degrees rather than 90 added to the closed
        // yaw.
        openRot = Rotations.FromEuler(euler.X, OpenAngle, euler.Z);
        closedposition = door.LocalPosition;
        targetposition = closedposition;
        openposition = closedposition;
        openposition.X = door2 is not null ? DoubleOpenX : SingleOpenX;
    }

    public override void Fired()
    {
        base.Fired();
        if (Locked || door is null)
        {
            return;
        }

        counter = 0f;
        if (slideAnim)
        {
            targetposition = openposition;
        }
        else
        {
            // A swing restarts from the closed pose, whereas a slide continues from wherever the
            // door stands.
            door.LocalRotation = closedRot;
            targetRot = openRot;
        }

        working = true;
    }

    /// <summary>The hero came in through this door: it stands open and closes shortly after.</summary>
    public override void Loaded()
    {
        if (!Locked && door is not null)
        {
            counter = 0f;
            SetOpen();
            if (slideAnim)
            {
                targetposition = closedposition;
            }
            else
            {
                targetRot = closedRot;
            }

            // Target and counter are ready by now; the delayed call only has to set working.
            CallLater(nameof(walkOut), CloseDelay);
        }

        // Runs for a locked or missing door too, and without waiting for the door to close, since
        // it returns the map to play.
        base.Loaded();
    }

    public void SetOpen()
    {
        if (door is null)
        {
            return;
        }

        if (slideAnim)
        {
            door.LocalPosition = openposition;
            MirrorSecondLeaf();
        }
        else
        {
            SetYaw(OpenAngle);
        }
    }

    public void SetClose()
    {
        if (door is null)
        {
            return;
        }

        if (slideAnim)
        {
            door.LocalPosition = closedposition;
            MirrorSecondLeaf();
        }

        SetYaw(0f);
    }

    public void walkOut() => working = true;

    public void stopWorking() => working = false;

    protected override void OnFrame()
    {
        if (!working || door is null)
        {
            return;
        }

        // Doubling the time brings counter to 1 in half a second. Each Lerp starts from the
        // current pose, so the door runs ahead of a linear move: two frames of 0.125 s give t =
        // 0.25, then 0.5, covering 1 - 0.75 * 0.5 = 0.625 of the way. At t = 1 it lands on the
        // target.
        counter += 2f * Clock.FrameTime;
        float t = Math.Clamp(counter, 0f, 1f);
        if (slideAnim)
        {
            door.LocalPosition = Vector3.Lerp(door.LocalPosition, targetposition, t);
            MirrorSecondLeaf();
        }
        else
        {
            door.LocalRotation = Quaternion.Lerp(door.LocalRotation, targetRot, t);
        }

        if (counter >= 1f)
        {
            working = false;
            counter2 = 1f;
        }
    }

    /// <summary>
    /// Flips X about the parent's origin: a first leaf at -1.5 puts the second at 1.5, with equal Y
    /// and Z.
    /// </summary>
    private void MirrorSecondLeaf()
    {
        if (door2 is not null && door is not null)
        {
            v = door.LocalPosition;
            v.X = -v.X;
            door2.LocalPosition = v;
        }
    }

    private void SetYaw(float degrees)
    {
        var euler = Rotations.ToEuler(door!.LocalRotation);
        door.LocalRotation = Rotations.FromEuler(euler.X, degrees, euler.Z);
    }
}
