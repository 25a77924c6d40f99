using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Physics;

namespace RPGEngine.Platform.Rendering;

/// <summary>
/// Triangles over vertices, each vertex with a position and, when the mesh has them, a colour and a texture
/// coordinate. Normals and bounds are worked out from the positions on request.
/// </summary>
public sealed class SurfaceMesh
{
    public string Name { get; set; } = "";

    public Vector3[] Vertices { get; set; } = [];

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get; set; } = [];

    /// <summary>One per vertex, or empty when the mesh has no vertex colours.</summary>
    public Rgba[] Colors { get; set; } = [];

    /// <summary>One per vertex, or empty when the mesh has no texture coordinates.</summary>
    public Vector2[] TextureCoordinates { get; set; } = [];

    public Vector3[] Normals { get; private set; } = [];

    public AxisBox Bounds { get; private set; }

    public int VertexCount => Vertices.Length;

    /// <summary>Each vertex's normal: the normalised sum of the faces around it (up for a vertex on no face).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (int t = 0; t + 2 < Triangles.Length; t += 3)
        {
            int a = Triangles[t], b = Triangles[t + 1], c = Triangles[t + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        Normals = normals;
    }

    /// <summary>The box around the positions; an empty box at the origin for a mesh without vertices.</summary>
    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = new AxisBox(min, max);
    }

    /// <summary>
    /// One mesh of all the pieces, each placed by its matrix, their triangles in one list. Colours and texture
    /// coordinates carry over only when every piece has them.
    /// </summary>
    public static SurfaceMesh Combine(IReadOnlyList<MeshPiece> pieces)
    {
        int total = pieces.Sum(p => p.Mesh.VertexCount);
        bool colours = pieces.All(p => p.Mesh.Colors.Length == p.Mesh.VertexCount);
        bool uvs = pieces.All(p => p.Mesh.TextureCoordinates.Length == p.Mesh.VertexCount);
        var vertices = new Vector3[total];
        var colors = colours ? new Rgba[total] : [];
        var coords = uvs ? new Vector2[total] : [];
        var triangles = new List<int>();
        int offset = 0;
        foreach (var piece in pieces)
        {
            var mesh = piece.Mesh;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                vertices[offset + i] = Vector3.Transform(mesh.Vertices[i], piece.Transform);
            }

            if (colours)
            {
                mesh.Colors.CopyTo(colors, offset);
            }

            if (uvs)
            {
                mesh.TextureCoordinates.CopyTo(coords, offset);
            }

            foreach (int index in mesh.Triangles)
            {
                triangles.Add(index + offset);
            }

            offset += mesh.VertexCount;
        }

        var combined = new SurfaceMesh { Vertices = vertices, Triangles = [.. triangles], Colors = colors, TextureCoordinates = coords };
        combined.RecalculateBounds();
        return combined;
    }
}
