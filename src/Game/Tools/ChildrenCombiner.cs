using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Physics;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>Merges the meshes below an object per material into a few welded meshes, and colliders into one each.</summary>
public class ChildrenCombiner
{
    public const string ColliderMaterial = "Collider";
    public const string GroundShader = "GroundShader";
    public const float WeldThreshold = 0.0001f;
    public const float WeldBucketStep = 5f;

    /// <summary>
    /// The meshes below <paramref name="obj"/> (collision meshes with <paramref name="colliderOnly"/>, visible
    /// ones without) merged per material into objects under <paramref name="root"/>, or onto obj itself with no root.
    /// </summary>
    public void CombineMap(SceneObject? root, SceneObject? obj, string mapName, bool retainUV, bool colliderOnly)
    {
        if (obj is null)
        {
            return;
        }

        // Materials in the order first met, each with its bins.
        var byMaterial = new List<(SurfaceMaterial Material, MeshBins Bins)>();
        foreach (var filter in obj.GetComponentsInChildren<MeshHolder>().ToList())
        {
            var renderer = filter.Object.GetComponent<SurfaceRenderer>();
            if (filter.Mesh is null || renderer is null || renderer.Materials.Count == 0)
            {
                continue;
            }

            var material = renderer.Material;
            if ((material.Name == ColliderMaterial) != colliderOnly)
            {
                continue;
            }

            int at = byMaterial.FindIndex(e => e.Material == material);
            if (at < 0)
            {
                byMaterial.Add((material, new MeshBins().WithEmptyBin()));
                at = byMaterial.Count - 1;
            }

            byMaterial[at].Bins.Add(new MeshPiece(filter.Mesh, filter.Object.WorldMatrix));
        }

        foreach (var (material, bins) in byMaterial)
        {
            foreach (var bin in bins.Bins)
            {
                var target = root is null ? obj : NewAtOrigin(obj.Scene, material.Name, root);
                var filter = target.GetComponent<MeshHolder>() is null ? target.AddComponent<MeshHolder>() : null;
                var renderer = target.GetComponent<SurfaceRenderer>() ?? target.AddComponent<SurfaceRenderer>();
                var merged = SurfaceMesh.Combine(bin.Pieces);
                bool keepUV = retainUV && filter is not null && target.Name != ColliderMaterial
                    && !string.IsNullOrEmpty(material.Shader) && material.Shader != GroundShader;
                var welded = autoWeld(merged, WeldThreshold, WeldBucketStep, keepUV);
                if (filter is null)
                {
                    continue; // the object already shows a mesh: this bin's is not kept
                }

                renderer.Material = material;
                filter.Mesh = welded;
                if (target.Name == ColliderMaterial)
                {
                    target.AddComponent<MeshShape>().Mesh = welded;
                    obj.Scene.Destroy(renderer);
                    obj.Scene.Destroy(filter);
                }
            }
        }
    }

    /// <summary>The colliders' meshes merged into objects "collider" under <paramref name="root"/>, one per bin.</summary>
    public void CombineColliders(SceneObject root, IReadOnlyList<MeshShape> meshColliders)
    {
        var bins = new MeshBins();
        foreach (var collider in meshColliders)
        {
            if (collider.Mesh is { } mesh)
            {
                bins.Add(new MeshPiece(mesh, collider.Object.WorldMatrix));
            }
        }

        foreach (var bin in bins.Bins)
        {
            var target = NewAtOrigin(root.Scene, "collider", root);
            target.AddComponent<MeshShape>().Mesh = autoWeld(SurfaceMesh.Combine(bin.Pieces), WeldThreshold, WeldBucketStep, false);
        }
    }

    /// <summary>
    /// A copy of <paramref name="mesh0"/> in which vertices of one grid cell closer than the square root of
    /// <paramref name="threshold"/>, of equal colour (and with <paramref name="retainUV"/> of equal texture
    /// coordinates), are one vertex. A mesh without colours keeps every vertex and comes out white.
    /// </summary>
    public SurfaceMesh autoWeld(SurfaceMesh mesh0, float threshold, float bucketStep, bool retainUV)
    {
        var pos = mesh0.Vertices;
        var uv = mesh0.TextureCoordinates;
        var col = mesh0.Colors;
        int n = pos.Length;
        if (uv.Length < n)
        {
            throw new InvalidOperationException($"The mesh \"{mesh0.Name}\" has {uv.Length} texture coordinates for {n} vertices; every vertex needs one to be welded.");
        }

        var newPos = new Vector3[n];
        var newUv = new Vector2[n];
        var newCol = new Rgba[n];
        Array.Fill(newCol, Rgba.White);
        var map = new int[n];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in pos)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var cells = new Dictionary<(int, int, int), List<int>>();
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            var cell = ((int)MathF.Floor((pos[i].X - min.X) / bucketStep), (int)MathF.Floor((pos[i].Y - min.Y) / bucketStep),
                (int)MathF.Floor((pos[i].Z - min.Z) / bucketStep));
            if (!cells.TryGetValue(cell, out var kept))
            {
                kept = [];
                cells[cell] = kept;
            }

            int found = kept.FindIndex(u => Vector3.DistanceSquared(newPos[u], pos[i]) < threshold && i < col.Length
                && newCol[u].ApproximatelyEquals(col[i])
                && (!retainUV || Vector2.DistanceSquared(newUv[u], uv[i]) < 0.0001f));
            if (found >= 0)
            {
                map[i] = kept[found];
                continue;
            }

            newPos[k] = pos[i];
            newUv[k] = uv[i];
            if (i < col.Length)
            {
                newCol[k] = col[i];
            }

            kept.Add(k);
            map[i] = k;
            k++;
        }

        var welded = new SurfaceMesh
        {
            Name = mesh0.Name,
            Vertices = newPos[..k],
            Triangles = [.. mesh0.Triangles.Select(j => map[j])],
            Colors = newCol[..k],
            TextureCoordinates = newUv[..k],
        };
        welded.RecalculateNormals();
        welded.RecalculateBounds();
        return welded;
    }

    /// <summary>A new object under <paramref name="parent"/> at the world origin, unturned and of unit scale.</summary>
    private static SceneObject NewAtOrigin(Scene scene, string name, SceneObject parent)
    {
        var o = scene.CreateObject(name);
        o.SetParent(parent, keepWorldPlacement: true);
        return o;
    }
}
