using System.Numerics;
using RPGEngine.Platform.Rendering;

namespace RPGEngine.Platform.Physics;

/// <summary>
/// A collider shaped by a mesh, held as the box around its placed vertices; without a mesh (or with an empty one)
/// it touches and blocks nothing.
/// </summary>
public class MeshShape : CollisionShape
{
    public SurfaceMesh? Mesh { get; set; }

    internal override bool HasShape => Mesh is { VertexCount: > 0 };

    internal override WorldShape ToWorld()
    {
        if (Mesh is not { VertexCount: > 0 } mesh)
        {
            return WorldShape.FromBox(default);
        }

        var m = Object.WorldMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            var p = Vector3.Transform(v + Center, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return WorldShape.FromBox(new AxisBox(min, max));
    }
}
