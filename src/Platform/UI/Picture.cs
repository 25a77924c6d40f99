using System.Numerics;

namespace RPGEngine.Platform.UI;

/// <summary>An image on a canvas: a sprite tinted by a colour, filled from the left by <see cref="FillAmount"/>.</summary>
public sealed class Picture : Visual
{
    private float _fill = 1f;

    public SpriteImage? Sprite { get; set; }

    public string? SpriteName => Sprite?.Name;

    /// <summary>The shown part from the left, 0 (nothing) to 1 (all); values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the picture is a gauge: its fill is worth telling even when full.</summary>
    public bool IsGauge { get; set; }

    /// <summary>Sizes the picture to its sprite's pixels (no sprite: nothing changes).</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null)
        {
            Placement.Size = new Vector2(Sprite.Width, Sprite.Height);
        }
    }
}
