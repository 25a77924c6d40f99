using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>
/// Lays the active children out in cells, row by row from the top-left, in sibling order. With a
/// <see cref="ConstraintCount"/> above 0 that many columns; with 0 as many as fit the width. It lays out again at
/// the end of a frame in which its children changed, at once on <see cref="Arrange"/>, and when it is switched on.
/// </summary>
public sealed class GridArrangement : SceneComponent
{
    private readonly List<SceneObject> _arranged = [];

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public int ConstraintCount { get; set; }

    /// <summary>The number of columns the current width and settings give.</summary>
    public int Columns
    {
        get
        {
            if (ConstraintCount > 0)
            {
                return ConstraintCount;
            }

            float width = Object.GetComponent<RectPlacement>()?.Size.X ?? 0f;
            return Math.Max(1, (int)((width + Spacing.X) / (CellSize.X + Spacing.X)));
        }
    }

    public void Arrange()
    {
        _arranged.Clear();
        int columns = Columns;
        int i = 0;
        foreach (var child in Object.Children)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }

            _arranged.Add(child);
            var p = child.GetComponent<RectPlacement>() ?? child.AddComponent<RectPlacement>();
            int col = i % columns;
            int row = i / columns;
            p.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
            p.SizeOffset = CellSize;
            p.AnchoredPosition = new Vector2(
                col * (CellSize.X + Spacing.X) + CellSize.X * p.Pivot.X,
                -row * (CellSize.Y + Spacing.Y) - CellSize.Y * (1f - p.Pivot.Y));
            i++;
        }
    }

    protected internal override void OnEnabled() => Arrange();

    protected internal override void OnAfterFrame()
    {
        if (!SameChildren())
        {
            Arrange();
        }
    }

    private bool SameChildren()
    {
        int k = 0;
        foreach (var child in Object.Children)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }

            if (k >= _arranged.Count || _arranged[k] != child)
            {
                return false;
            }

            k++;
        }

        return k == _arranged.Count;
    }
}
