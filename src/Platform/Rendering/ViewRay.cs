using System.Numerics;

namespace RPGEngine.Platform.Rendering;

/// <summary>A ray from a camera: origin and unit direction.</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 PointAt(float distance) => Origin + (Direction * distance);
}
