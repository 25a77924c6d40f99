using System.Numerics;

namespace RPGEngine.Platform.Physics;

/// <summary>Where a ray met a collider, and the collider's outward surface direction there.</summary>
public readonly record struct RayHit(Vector3 Point, float Distance, CollisionShape Shape, Vector3 Normal);
