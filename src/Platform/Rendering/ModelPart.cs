using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Rendering;

/// <summary>A visible part of a 3D model (a body, a hair model, a bag) and the material it is drawn with.</summary>
public sealed class ModelPart : SceneComponent
{
    public SurfaceMaterial Material { get; set; } = new();
}
