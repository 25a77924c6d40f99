using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>A widget's rectangle: position relative to its anchors and its size.</summary>
public sealed class RectPlacement : SceneComponent
{
    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; }

    public Vector2 Size => SizeDelta;
}
