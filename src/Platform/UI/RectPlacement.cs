using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>
/// Places a widget inside its parent's rectangle. The anchors pick a point (or an area, when min and max differ)
/// of the parent's rectangle; <see cref="AnchoredPosition"/> is the pivot's offset from that point, and the size is
/// the anchor area's size plus <see cref="SizeOffset"/>. The object's local position follows the anchored position;
/// moving the object directly (its position or local position) moves the anchored position with it.
/// A widget whose parent has no placement sits in a zero-sized parent rectangle at the parent's origin.
/// </summary>
public sealed class RectPlacement : SceneComponent
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 _anchorMin = Half;
    private Vector2 _anchorMax = Half;
    private Vector2 _pivot = Half;
    private Vector2 _sizeOffset = new(100f, 100f);
    private Vector2 _anchored;
    private Vector3 _written;
    private bool _hasWritten;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(() => _anchorMin = value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(() => _anchorMax = value);
    }

    /// <summary>The widget's own reference point, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(() => _pivot = value);
    }

    /// <summary>How much bigger than its anchor area the widget is.</summary>
    public Vector2 SizeOffset
    {
        get => _sizeOffset;
        set => Change(() => _sizeOffset = value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchored;
        }
        set
        {
            Sync();
            _anchored = value;
            Write();
        }
    }

    /// <summary>The rectangle's size in its own units; setting it keeps the anchors and changes <see cref="SizeOffset"/>.</summary>
    public Vector2 Size
    {
        get => ParentSize * (_anchorMax - _anchorMin) + _sizeOffset;
        set => SizeOffset = value - ParentSize * (_anchorMax - _anchorMin);
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Change(() =>
        {
            _anchorMin = min;
            _anchorMax = max;
        });
    }

    /// <summary>The rectangle relative to the pivot, in the object's own units.</summary>
    public Bounds2D LocalRect
    {
        get
        {
            var size = Size;
            return new Bounds2D(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X * (1f - _pivot.X), size.Y * (1f - _pivot.Y));
        }
    }

    /// <summary>The rectangle in world x and y (rotation is not taken into account), for hit testing.</summary>
    public Bounds2D WorldRect
    {
        get
        {
            SyncChain();
            var r = LocalRect;
            var m = Object.WorldMatrix;
            var a = Vector3.Transform(new Vector3(r.MinX, r.MinY, 0f), m);
            var b = Vector3.Transform(new Vector3(r.MaxX, r.MaxY, 0f), m);
            return new Bounds2D(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }

    /// <summary>The rectangle's centre in world coordinates.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            SyncChain();
            var r = LocalRect;
            return Object.TransformPoint(new Vector3(r.Center, 0f));
        }
    }

    /// <summary>Brings the object's local position up to date with the anchored position (and its ancestors' too).</summary>
    public void SyncChain()
    {
        Object.Parent?.GetComponent<RectPlacement>()?.SyncChain();
        Sync();
    }

    private Vector2 ParentSize => Object.Parent?.GetComponent<RectPlacement>()?.Size ?? Vector2.Zero;

    /// <summary>The anchor reference point relative to the parent's pivot.</summary>
    private Vector2 AnchorOffset()
    {
        var parent = Object.Parent?.GetComponent<RectPlacement>();
        if (parent is null)
        {
            return Vector2.Zero;
        }

        var size = parent.Size;
        var min = -size * parent._pivot;
        return min + size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    private void Change(Action set)
    {
        Sync();
        set();
        Write();
    }

    private void Sync()
    {
        var local = Object.LocalPosition;
        if (!_hasWritten || local != _written)
        {
            // Moved directly (or first seen): the object's position is the truth.
            _anchored = new Vector2(local.X, local.Y) - AnchorOffset();
        }

        Write();
    }

    private void Write()
    {
        var offset = AnchorOffset();
        var p = new Vector3(_anchored + offset, Object.LocalPosition.Z);
        Object.LocalPosition = p;
        _written = p;
        _hasWritten = true;
    }
}
