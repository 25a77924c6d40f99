using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Rendering;

/// <summary>Gives its object a mesh, which the object's <see cref="SurfaceRenderer"/> shows.</summary>
public sealed class MeshHolder : SceneComponent
{
    public SurfaceMesh? Mesh { get; set; }
}
