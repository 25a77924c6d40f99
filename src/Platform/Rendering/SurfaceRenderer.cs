using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Rendering;

/// <summary>Shows its object with materials; only its state is kept, for the front end.</summary>
public sealed class SurfaceRenderer : SceneComponent
{
    private List<SurfaceMaterial> _materials = [new SurfaceMaterial()];

    public List<SurfaceMaterial> Materials => _materials;

    /// <summary>A copy shares the materials but not the list of them.</summary>
    protected internal override SceneComponent Duplicate()
    {
        var copy = (SurfaceRenderer)base.Duplicate();
        copy._materials = [.. _materials];
        return copy;
    }

    /// <summary>The first material.</summary>
    public SurfaceMaterial Material
    {
        get => Materials[0];
        set
        {
            if (Materials.Count == 0)
            {
                Materials.Add(value);
            }
            else
            {
                Materials[0] = value;
            }
        }
    }

    /// <summary>Shown while enabled and its object is active.</summary>
    public bool IsVisible => IsActiveAndEnabled;
}
