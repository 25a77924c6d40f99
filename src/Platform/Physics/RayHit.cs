using System.Numerics;

namespace RPGEngine.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RayHit(Vector3 Point, float Distance, CollisionShape Shape);
