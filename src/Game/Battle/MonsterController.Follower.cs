using System.Numerics;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>The figure as the hero's follower on the map, steering along the hero's breadcrumbs.</summary>
public partial class MonsterController
{
    public const float WaypointReach = 0.2f;
    public const float CaughtUpDistance = 1f;
    public const float WalkDistance = 1.5f;
    public const float GroundProbeLift = 0.25f;
    public const float GroundProbeLength = 1.5f;
    public const float FollowTurnRate = 5f;

    private static readonly Vector3 BesideHero = new(0.75f, 0.25f, -0.25f);

    // ---- set-up by the hero ----

    /// <summary>Makes this figure the hero's follower: a body it moves by, and the oldest breadcrumb as its first waypoint.</summary>
    public void FollowHero()
    {
        followHero = true;
        rigidBody = GetComponent<MovingBody>() ?? AddComponent<MovingBody>();
        rigidBody.UseGravity = false;
        rigidBody.Interpolate = true;
        rigidBody.ContinuousDetection = true;
        rigidBody.FreezeRotation = true;
        MovementSpeed = 2.5f;
        var crumbs = HeroController.controller?.LastPositions;
        HeroPos = crumbs is { Count: > 0 } ? crumbs.Dequeue() : Object.Position;
        LastPos = Object.Position;
        lerpDelta = 0f;
    }

    /// <summary>Puts the follower beside and a little behind the hero, facing the hero's way.</summary>
    public void SetPosToHero()
    {
        if (HeroController.controller is not { } hero)
        {
            return;
        }

        HeroPos = LastPos = hero.Object.Position + BesideHero;
        Object.Position = HeroPos;
        TargetRotation = hero.Object.Rotation;
        Object.Rotation = TargetRotation;
    }

    // ---- every physics step ----

    protected override void OnPhysicsStep()
    {
        if (followHero && HeroController.controller is { } hero)
        {
            FollowStep(hero);
        }
    }

    private void FollowStep(HeroController hero)
    {
        var p = Object.Position;
        var heroAt = hero.Object.Position;
        rottemp = HeroPos - p;
        float d = rottemp.Length();
        float h = Vector3.Distance(p, heroAt);
        if (d <= WaypointReach)
        {
            if (hero.LastPositions.Count > 0)
            {
                HeroPos = hero.LastPositions.Dequeue();
            }
            else
            {
                animation?.CrossFade("Idle");
                SettleOnGround(p);
            }
        }
        else
        {
            TargetRotation = Rotations.LookAlong(HeroPos - p, Vector3.UnitY);
            var velocity = Vector3.Normalize(rottemp) * MovementSpeed * h;
            if (h < CaughtUpDistance)
            {
                // Caught up: the old trail is dropped so the follower never walks it back.
                hero.LastPositions.Clear();
                HeroPos = p;
                TargetRotation = Rotations.LookAlong(heroAt - p, Vector3.UnitY);
                velocity = Vector3.Zero;
            }

            if (rigidBody is not null)
            {
                rigidBody.Velocity = velocity;
            }

            if (h < WalkDistance)
            {
                ClipAt("Walk", 5f);
            }
            else
            {
                ClipAt("Fly", 2f);
            }

            TargetRotation = Rotations.FromEuler(0f, Rotations.ToEuler(TargetRotation).Y, 0f);
        }

        Object.Rotation = Rotations.Towards(Object.Rotation, TargetRotation, Clock.FixedStep * FollowTurnRate);
    }

    /// <summary>Puts the figure on the ground just under it; with none within reach it keeps its height.</summary>
    private void SettleOnGround(Vector3 p)
    {
        var from = p + new Vector3(0f, GroundProbeLift, 0f);
        if (PhysicsWorld.Of(Scene).CastRay(from, -Vector3.UnitY, GroundProbeLength, out var hit))
        {
            Object.Position = new Vector3(p.X, hit.Point.Y, p.Z);
        }
    }

    private void ClipAt(string name, float speed)
    {
        if (animation?[name] is { } clip)
        {
            clip.Speed = speed;
        }

        animation?.CrossFade(name);
    }
}
