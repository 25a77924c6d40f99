using System.Numerics;

namespace RPGEngine.Platform.Rendering;

/// <summary>A mesh with the matrix that places it in the world, one part of a combined mesh.</summary>
public readonly record struct MeshPiece(SurfaceMesh Mesh, Matrix4x4 Transform);
