using RPGEngine.Platform.Core;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>Something a canvas shows (a label, a picture); the only kind of widget that pointer hits land on.</summary>
public abstract class Visual : SceneComponent
{
    public Rgba Colour { get; set; } = Rgba.White;

    /// <summary>With false, taps go through this visual to whatever lies behind it.</summary>
    public bool HitTarget { get; set; } = true;

    /// <summary>The object's placement, made on first use.</summary>
    public RectPlacement Placement => Object.GetComponent<RectPlacement>() ?? Object.AddComponent<RectPlacement>();

    /// <summary>The colour's alpha times the alpha of every group above.</summary>
    public float ShownAlpha => Colour.A * WidgetGroup.AlphaOf(Object);
}
