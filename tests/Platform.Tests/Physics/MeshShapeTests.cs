/*
 * Checks the mesh collider and the joining of meshes. The collider test casts the same ray before
 * and after a mesh is assigned, so the hit can come from nothing but the mesh. The combining test
 * compares vertices, triangle indices and colours of the joined result.
 */
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Physics;

public class MeshShapeTests
{
    /// <summary>
    /// The three bits of i give x, y and z, so i = 5 (binary 101) becomes (1, 0, 1) and all eight
    /// corners of the unit cube appear.
    /// </summary>
    private static SurfaceMesh Cube() => new()
    {
        Vertices = [.. Enumerable.Range(0, 8).Select(i => new Vector3(i & 1, (i >> 1) & 1, (i >> 2) & 1))],
    };

    [Fact]
    public void AMeshColliderIsTheBoxAroundItsPlacedVerticesAndWithoutAMeshTouchesNothing()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("Rock");
        obj.Position = new Vector3(10f, 0f, 0f);
        obj.LocalScale = new Vector3(2f, 2f, 2f);
        var shape = obj.AddComponent<MeshShape>();
        var ball = scene.CreateObject("Ball");
        ball.Position = new Vector3(11f, 1f, 1f);
        var sphere = ball.AddComponent(new SphereShape { IsTrigger = true });

        Assert.False(shape.CastRay(new Vector3(11f, 10f, 1f), -Vector3.UnitY, 100f, out _));
        Assert.False(shape.Overlaps((CollisionShape)sphere) && PhysicsWorld.Of(scene).CastRay(new Vector3(11f, 10f, 1f), -Vector3.UnitY, 100f, out _));

        shape.Mesh = Cube();
        // Scale applies before position: corners 0..1 become 0..2, and x then shifts by 10 to
        // 10..12.
        Assert.Equal(new AxisBox(new Vector3(10f, 0f, 0f), new Vector3(12f, 2f, 2f)), shape.Bounds);
        Assert.True(shape.CastRay(new Vector3(11f, 10f, 1f), -Vector3.UnitY, 100f, out var hit));
        Assert.Equal((8f, new Vector3(11f, 2f, 1f)), (hit.Distance, hit.Point));
        // The top is 8 below the origin, so a reach of 7 falls short.
        Assert.False(shape.CastRay(new Vector3(11f, 10f, 1f), -Vector3.UnitY, 7f, out _));
    }

    [Fact]
    public void CombiningPlacesEveryPieceAndKeepsColoursOnlyWhenAllHaveThem()
    {
        var coloured = new SurfaceMesh { Vertices = [Vector3.Zero], Colors = [Rgba.Red], Triangles = [0, 0, 0] };
        var plain = new SurfaceMesh { Vertices = [Vector3.Zero, Vector3.UnitX], Triangles = [0, 1, 0] };

        var both = SurfaceMesh.Combine([new MeshPiece(coloured, Matrix4x4.Identity), new MeshPiece(plain, Matrix4x4.CreateTranslation(0f, 5f, 0f))]);

        Assert.Equal([Vector3.Zero, new Vector3(0f, 5f, 0f), new Vector3(1f, 5f, 0f)], both.Vertices);
        // The second piece's indices move up by the one vertex before them: 0, 1, 0 becomes 1, 2,
        // 1.
        Assert.Equal([0, 0, 0, 1, 2, 1], both.Triangles);
        Assert.Empty(both.Colors);
        Assert.Equal([Rgba.Red, Rgba.Red], SurfaceMesh.Combine([new MeshPiece(coloured, Matrix4x4.Identity), new MeshPiece(coloured, Matrix4x4.Identity)]).Colors);
    }
}
