namespace RPGEngine.Platform.Physics;

/// <summary>How a shape is held in world space: a box, or a vertical segment with a radius (sphere, capsule).</summary>
internal enum ShapeKind
{
    Box,
    Round,
}
