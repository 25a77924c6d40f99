using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Tools;

/// <summary>Meshes and mesh-carrying objects for the bake tests.</summary>
internal static class BakeFixture
{
    /// <summary>A mesh of the given points, one colour each when given, texture coordinates zero unless given.</summary>
    public static SurfaceMesh Mesh(Vector3[] points, Rgba[]? colours = null, Vector2[]? uvs = null, int[]? triangles = null) => new()
    {
        Vertices = points,
        Colors = colours ?? [],
        TextureCoordinates = uvs ?? new Vector2[points.Length],
        Triangles = triangles ?? [],
    };

    /// <summary>A mesh of <paramref name="count"/> uncoloured vertices one unit apart: nothing in it welds.</summary>
    public static SurfaceMesh Loose(int count) => Mesh([.. Enumerable.Range(0, count).Select(i => new Vector3(i, 0f, 0f))]);

    /// <summary>A unit square of four white vertices at <paramref name="at"/>.</summary>
    public static SurfaceMesh Square(Vector3 at) => Mesh(
        [at, at + Vector3.UnitX, at + Vector3.UnitZ, at + new Vector3(1f, 0f, 1f)],
        [Rgba.White, Rgba.White, Rgba.White, Rgba.White],
        triangles: [0, 2, 1, 1, 2, 3]);

    public static SceneObject Piece(Scene scene, string name, SceneObject parent, SurfaceMesh mesh, SurfaceMaterial material)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<MeshHolder>().Mesh = mesh;
        o.AddComponent<SurfaceRenderer>().Material = material;
        return o;
    }

    public static SurfaceMaterial Material(string name, string shader = "Standard") => new(shader) { Name = name };

    /// <summary>
    /// A template "Forest" with its bake object holding "Tiles" (two ground squares side by side and one collision
    /// square) and two tall-grass pieces below "Tiles/Meadow" at x 10 and 12.
    /// </summary>
    public static MapCombiner Template(Scene scene)
    {
        var root = scene.CreateObject("Forest");
        var bake = scene.CreateObject("Bake", root);
        var tiles = scene.CreateObject("Tiles", bake);
        var ground = Material("Ground", "GroundShader");
        var collision = Material("Collider");
        Piece(scene, "Tile1", tiles, Square(Vector3.Zero), ground);
        Piece(scene, "Tile2", tiles, Square(Vector3.UnitX), ground);
        Piece(scene, "TileWall", tiles, Square(new Vector3(0f, 1f, 0f)), collision);
        var meadow = scene.CreateObject("Meadow", tiles);
        foreach (float x in new[] { 10f, 12f })
        {
            var grass = Piece(scene, "Collider", meadow, Square(Vector3.Zero), collision);
            grass.Tag = "FightZone";
            grass.Position = new Vector3(x, 0f, 0f);
            grass.AddComponent<BoxShape>().IsTrigger = true;
        }

        return bake.AddComponent<MapCombiner>();
    }
}
