namespace RPGEngine.Platform.Physics;

/// <summary>Two overlapping colliders, the older one first.</summary>
internal readonly record struct ContactPair(CollisionShape A, CollisionShape B);
