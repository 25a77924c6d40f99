using System.Numerics;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Platform.Input;

/// <summary>
/// The on-screen joystick. Pressing or dragging on it deflects it from the centre of its rectangle; the axes
/// "Horizontal" and "Vertical" are the deflection over <see cref="Radius"/>, kept within the unit circle, so each
/// lies in [-1, 1], and are also the scene's input axes of those names. Lifting the finger, <see cref="Release"/> and
/// switching the stick off centre it. Taps land on it through a picture on its object.
/// </summary>
public sealed class TouchStick : SceneComponent, IPressReceiver, IReleaseReceiver, IDragReceiver
{
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    private int _pointer = -1;

    /// <summary>Full deflection distance in canvas units; 0 means half the smaller side of the rectangle.</summary>
    public float Radius { get; set; }

    public float Horizontal { get; private set; }

    public float Vertical { get; private set; }

    /// <summary>A finger holds the stick.</summary>
    public bool IsHeld => _pointer >= 0;

    public float Axis(string name) => name switch
    {
        HorizontalAxis => Horizontal,
        VerticalAxis => Vertical,
        _ => throw new ArgumentException($"No joystick axis \"{name}\".", nameof(name)),
    };

    /// <summary>Centres the stick as if the finger were lifted; that finger's further moves are ignored.</summary>
    public void Release()
    {
        _pointer = -1;
        SetDeflection(0f, 0f);
    }

    /// <summary>The screen point that deflects the stick by <paramref name="deflection"/> (each axis in [-1, 1]).</summary>
    public Vector2 ScreenPointFor(Vector2 deflection)
    {
        var placement = Placement;
        var centre = placement.WorldCenter;
        var world = Object.TransformPoint(Object.InverseTransformPoint(centre) + new Vector3(deflection * EffectiveRadius, 0f));
        var canvas = Object.GetComponentInParent<ScreenCanvas>();
        return canvas?.WorldToScreen(world) ?? Vector2.Zero;
    }

    private RectPlacement Placement => Object.GetComponent<RectPlacement>() ?? Object.AddComponent<RectPlacement>();

    private float EffectiveRadius
    {
        get
        {
            if (Radius > 0f)
            {
                return Radius;
            }

            var size = Placement.Size;
            return MathF.Max(1f, MathF.Min(size.X, size.Y) * 0.5f);
        }
    }

    protected internal override void OnDisabled() => Release();

    void IPressReceiver.Pressed(PointerInfo touch)
    {
        if (_pointer < 0)
        {
            _pointer = touch.PointerId;
            Follow(touch);
        }
    }

    void IReleaseReceiver.Released(PointerInfo touch) => EndOf(touch);

    void IDragReceiver.DragStarted(PointerInfo touch) => Follow(touch);

    void IDragReceiver.Dragged(PointerInfo touch) => Follow(touch);

    void IDragReceiver.DragEnded(PointerInfo touch) => EndOf(touch);

    private void EndOf(PointerInfo touch)
    {
        if (touch.PointerId == _pointer)
        {
            Release();
        }
    }

    private void Follow(PointerInfo touch)
    {
        if (touch.PointerId != _pointer || !ScreenMapping.ScreenToRectLocal(Placement, touch.Position, null, out var local))
        {
            return;
        }

        var d = (local - Placement.LocalRect.Center) / EffectiveRadius;
        if (d.LengthSquared() > 1f)
        {
            d = Vector2.Normalize(d);
        }

        SetDeflection(Math.Clamp(d.X, -1f, 1f), Math.Clamp(d.Y, -1f, 1f));
    }

    private void SetDeflection(float horizontal, float vertical)
    {
        Horizontal = horizontal;
        Vertical = vertical;
        if (Object is { IsDestroyed: false })
        {
            var input = Scene.Input();
            input.SetAxis(HorizontalAxis, horizontal);
            input.SetAxis(VerticalAxis, vertical);
        }
    }
}
