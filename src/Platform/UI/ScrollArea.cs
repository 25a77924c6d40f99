using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>
/// A viewport over a larger content widget. <see cref="NormalizedPosition"/> runs from (0, 0), the content's
/// left and bottom edge in view, to (1, 1), its right and top edge; the content is moved to match.
/// The content is expected anchored and pivoted at its top-left corner.
/// </summary>
public sealed class ScrollArea : SceneComponent
{
    private Vector2 _position = new(0f, 1f);

    public RectPlacement? Content { get; set; }

    public Vector2 NormalizedPosition
    {
        get => _position;
        set
        {
            _position = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            Apply();
        }
    }

    public float HorizontalPosition
    {
        get => _position.X;
        set => NormalizedPosition = _position with { X = value };
    }

    public float VerticalPosition
    {
        get => _position.Y;
        set => NormalizedPosition = _position with { Y = value };
    }

    private void Apply()
    {
        var view = Object.GetComponent<RectPlacement>();
        if (Content is null || view is null)
        {
            return;
        }

        var spare = Vector2.Max(Vector2.Zero, Content.Size - view.Size);
        Content.AnchoredPosition = new Vector2(-_position.X * spare.X, (1f - _position.Y) * spare.Y);
    }
}
