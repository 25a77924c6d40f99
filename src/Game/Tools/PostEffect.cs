using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;

namespace RPGEngine;

/// <summary>A camera effect without a step of its own yet: the destination is left as it is.</summary>
public class PostEffect : SceneComponent, IImageStep
{
    public ViewCamera? AttachedCamera;

    /// <summary>Shader name set in the scene.</summary>
    public string? Post_Outline;

    protected override void OnFirstFrame() => AttachedCamera = GetComponent<ViewCamera>();

    public void ProcessImage(PixelImage source, PixelImage destination)
    {
    }
}
