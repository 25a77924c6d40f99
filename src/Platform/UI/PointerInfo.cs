using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>One pointer (finger) as events see it. Positions are screen pixels from the bottom-left.</summary>
public sealed class PointerInfo
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The object that received the press (or would have, had it a press receiver), or null.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object being dragged, or null.</summary>
    public SceneObject? DraggedObject { get; internal set; }

    /// <summary>The front-most hit under the pointer at this event, or null.</summary>
    public SceneObject? HitObject { get; internal set; }
}
