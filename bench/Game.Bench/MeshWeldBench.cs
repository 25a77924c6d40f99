/*
 * Times the welding of one large flat mesh whose tiles repeat the corners they share. Setup builds
 * the mesh once, outside the measurement, and each invocation passes that same instance to the
 * combiner.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Rendering;

namespace RPGEngine.Bench;

/// <summary>Welding a full bin: a 160 × 100 grid of tiles, four vertices each, every inner corner shared.</summary>
[MemoryDiagnoser]
public class MeshWeldBench
{
    private readonly ChildrenCombiner _combiner = new();
    private SurfaceMesh _mesh = null!;

    [GlobalSetup]
    public void Setup()
    {
        var points = new List<Vector3>();
        var triangles = new List<int>();
        for (int x = 0; x < 160; x++)
        {
            for (int z = 0; z < 100; z++)
            {
                // Index of this tile's first vertex, read before its four are added. The second
                // tile has at = 4, giving triangles 4, 6, 5 and 5, 6, 7, which share the diagonal
                // 5–6.
                int at = points.Count;
                points.AddRange([new(x, 0f, z), new(x + 1, 0f, z), new(x, 0f, z + 1), new(x + 1, 0f, z + 1)]);
                triangles.AddRange([at, at + 2, at + 1, at + 1, at + 2, at + 3]);
            }
        }

        // 16,000 tiles give 64,000 vertices but only 161 × 101 = 16,261 distinct positions.
        _mesh = new SurfaceMesh
        {
            Vertices = [.. points],
            Triangles = [.. triangles],
            Colors = [.. Enumerable.Repeat(Rgba.White, points.Count)],
            TextureCoordinates = new Vector2[points.Count],
        };
    }

    [Benchmark]
    public int Weld() => _combiner.autoWeld(_mesh, ChildrenCombiner.WeldThreshold, ChildrenCombiner.WeldBucketStep, true).VertexCount;
}
