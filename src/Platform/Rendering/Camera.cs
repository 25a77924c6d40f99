/*
 * Projects world points into a perspective view, using the object's placement and the lens
 * settings here.
 */
using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Rendering;

public sealed class Camera : SceneComponent
{
    public float FieldOfView { get; set; } = 60f;

    public float Aspect { get; set; } = 16f / 9f;

    /// <summary>The point in viewport coordinates (0..1 across the view, z the distance in front).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Object.InverseTransformPoint(world);
        // FieldOfView is the vertical angle in degrees: 60 gives t near 0.577, so local Y 5.77 at
        // z 10 lands at 1.
        float t = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float z = local.Z;
        float x = local.X / (z * t * Aspect);
        float y = local.Y / (z * t);
        return new Vector3((x * 0.5f) + 0.5f, (y * 0.5f) + 0.5f, z);
    }
}
