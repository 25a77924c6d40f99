using System.Numerics;
using RPGEngine.Platform.Input;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.UI;

/// <summary>
/// A scene's pointer handling: hit testing and the delivery of pointer events to receivers.
/// A hit lands on the front-most <see cref="Visual"/> under the point that is active, enabled, a hit target and not
/// under a group that lets hits pass; canvases are ordered by sort order, then scene order, and within a canvas a
/// later object (a later sibling, or a child) is in front. An event goes to the receivers on the hit object or, when
/// it has none that are active and enabled, on its nearest ancestor that has. Enter and exit go to every object
/// along the hierarchy the pointer comes onto or leaves.
/// On release: the press's release receiver, then the tap (only without a drag, and only when the release lands on
/// the receiver that was pressed), then drop on what is under the pointer, then drag end on the dragged object,
/// then exit (a lifted finger hovers nothing).
/// The methods here act at once; <see cref="Pointer"/> posts them as input of the next frame.
/// </summary>
public sealed class PointerSystem
{
    private readonly Scene _scene;
    private readonly Dictionary<int, State> _pointers = [];

    private PointerSystem(Scene scene) => _scene = scene;

    public static PointerSystem Of(Scene scene) => SceneAttachments.Get(scene, static s => new PointerSystem(s));

    /// <summary>How far (in screen pixels) a pressed pointer must move before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer's current state, or null when it is not known (never pressed or moved, or lifted).</summary>
    public PointerInfo? Find(int pointerId) => _pointers.TryGetValue(pointerId, out var s) ? s.Info : null;

    // ---- hit testing ----

    /// <summary>The front-most hit object under a screen point, or null.</summary>
    public SceneObject? HitTest(Vector2 screenPoint) => FrontHit(DrawOrder(), screenPoint);

    /// <summary>Every hit object under a screen point, front to back.</summary>
    public IReadOnlyList<SceneObject> HitTestAll(Vector2 screenPoint)
    {
        var hits = new List<SceneObject>[1];
        HitTestAll([screenPoint], hits);
        return hits[0];
    }

    /// <summary>
    /// For each screen point, every hit object under it, front to back, into <paramref name="hits"/> (one list a
    /// point, cleared first; a missing one is made). The draw order is walked once for all and every object's
    /// rectangle taken once: the screen model asks this on every redraw.
    /// </summary>
    public void HitTestAll(ReadOnlySpan<Vector2> screenPoints, List<SceneObject>[] hits)
    {
        var order = DrawOrder(_keptOrder, _keptLists);
        var targets = _targets;
        targets.Clear();
        var canvasEnds = _canvasEnds;
        canvasEnds.Clear();
        foreach (var (_, objects) in order)
        {
            foreach (var obj in objects)
            {
                if (HitRect(obj) is { } rect && WidgetGroup.AllowsHits(obj))
                {
                    targets.Add((obj, rect));
                }
            }

            canvasEnds.Add(targets.Count);
        }

        for (int n = 0; n < screenPoints.Length; n++)
        {
            var found = hits[n] ??= [];
            found.Clear();
            int start = 0;
            for (int c = 0; c < order.Count; c++)
            {
                int end = canvasEnds[c];
                if (order[c].Canvas.ScreenToWorld(screenPoints[n]) is { } world)
                {
                    var p = new Vector2(world.X, world.Y);
                    for (int t = start; t < end; t++)
                    {
                        if (targets[t].Rect.Contains(p))
                        {
                            found.Add(targets[t].Object);
                        }
                    }
                }

                start = end;
            }

            found.Reverse();
        }
    }

    // Kept between calls of the screen model's hit tests, which come a few times a second.
    private readonly List<(ScreenCanvas Canvas, List<SceneObject> Objects)> _keptOrder = [];
    private readonly List<List<SceneObject>> _keptLists = [];
    private readonly List<(SceneObject Object, Bounds2D Rect)> _targets = [];
    private readonly List<int> _canvasEnds = [];

    /// <summary>The rectangle in which the object takes hits: its placement's, when a visual of it is an active hit target.</summary>
    private static Bounds2D? HitRect(SceneObject obj)
    {
        // By index: a visual's placement is made on first use, which adds to the list being walked. Every
        // visual of an object shares its placement, so the first hit target tells the rectangle.
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Visual { HitTarget: true, IsActiveAndEnabled: true } v)
            {
                return v.Placement.WorldRect;
            }
        }

        return null;
    }

    /// <summary>The first hit walking the draw order from the front.</summary>
    private static SceneObject? FrontHit(List<(ScreenCanvas Canvas, List<SceneObject> Objects)> order, Vector2 screenPoint)
    {
        for (int c = order.Count - 1; c >= 0; c--)
        {
            var (canvas, objects) = order[c];
            if (canvas.ScreenToWorld(screenPoint) is not { } world)
            {
                continue;
            }

            var p = new Vector2(world.X, world.Y);
            for (int i = objects.Count - 1; i >= 0; i--)
            {
                if (IsHit(objects[i], p))
                {
                    return objects[i];
                }
            }
        }

        return null;
    }

    /// <summary>A visual of the object takes hits at the canvas point <paramref name="p"/>.</summary>
    private static bool IsHit(SceneObject obj, Vector2 p) => HitRect(obj) is { } rect && rect.Contains(p) && WidgetGroup.AllowsHits(obj);

    /// <summary>Whether a press on <paramref name="target"/> that moves on would drag something (it or a parent takes drags now).</summary>
    public static bool Drags(SceneObject target) => ReceiverOf<IDragReceiver>(target) is not null;

    /// <summary>The screen point over the centre of a widget (its object's position when it has no placement).</summary>
    public static Vector2 ScreenPointOf(SceneObject target)
    {
        var canvas = target.GetComponentInParent<ScreenCanvas>();
        if (canvas is null)
        {
            return Vector2.Zero;
        }

        var placement = target.GetComponent<RectPlacement>();
        var world = placement is null ? target.Position : placement.WorldCenter;
        return canvas.WorldToScreen(world);
    }

    /// <summary>
    /// The active objects of the active canvases, back to front: what hits are tested against. The list is kept
    /// by this system and filled anew on the next call.
    /// </summary>
    public IReadOnlyList<SceneObject> ObjectsInDrawOrder()
    {
        var order = _keptObjects;
        order.Clear();
        foreach (var (_, objects) in DrawOrder(_keptOrder, _keptLists))
        {
            order.AddRange(objects);
        }

        return order;
    }

    private readonly List<SceneObject> _keptObjects = [];

    /// <summary>Canvases front-last, each with its active objects in draw order (back to front).</summary>
    private List<(ScreenCanvas Canvas, List<SceneObject> Objects)> DrawOrder() => DrawOrder([], null);

    /// <summary>The draw order into <paramref name="result"/>, its object lists taken from <paramref name="spare"/> when given.</summary>
    private List<(ScreenCanvas Canvas, List<SceneObject> Objects)> DrawOrder(
        List<(ScreenCanvas Canvas, List<SceneObject> Objects)> result, List<List<SceneObject>>? spare)
    {
        // The screen model walks this on every redraw, so the lists are walked by index (no enumerators).
        result.Clear();
        var roots = _scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            Collect(roots[i], result, spare);
        }

        // A stable sort: canvases of one sort order keep scene order.
        for (int i = 1; i < result.Count; i++)
        {
            var canvas = result[i];
            int j = i - 1;
            while (j >= 0 && result[j].Canvas.SortOrder > canvas.Canvas.SortOrder)
            {
                result[j + 1] = result[j];
                j--;
            }

            result[j + 1] = canvas;
        }

        return result;
    }

    private static void Collect(SceneObject obj, List<(ScreenCanvas Canvas, List<SceneObject> Objects)> result, List<List<SceneObject>>? spare)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var canvas = obj.GetComponent<ScreenCanvas>();
        if (canvas is not null && canvas.IsActiveAndEnabled)
        {
            List<SceneObject> objects;
            if (spare is null)
            {
                objects = [];
            }
            else
            {
                if (spare.Count <= result.Count)
                {
                    spare.Add([]);
                }

                objects = spare[result.Count];
                objects.Clear();
            }

            AddSubtree(obj, objects);
            result.Add((canvas, objects));
            return;
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i], result, spare);
        }
    }

    private static void AddSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                AddSubtree(children[i], into);
            }
        }
    }

    /// <summary>
    /// What a tap aimed at <paramref name="target"/> lands on: the target itself, unless a hit in front of it covers
    /// the point (an overlay or a modal backdrop), which then takes the event. Inactive targets get nothing.
    /// </summary>
    private SceneObject? Aim(Vector2 point, SceneObject? target)
    {
        if (target is null)
        {
            return HitTest(point);
        }

        if (!target.ActiveInHierarchy)
        {
            return null;
        }

        var order = DrawOrder();
        var front = FrontHit(order, point);
        if (front is null || front.IsWithin(target))
        {
            return target;
        }

        return IsInFront(order, front, target) ? front : target;
    }

    private static bool IsInFront(List<(ScreenCanvas Canvas, List<SceneObject> Objects)> order, SceneObject a, SceneObject b)
    {
        int ia = -1, ib = -1, k = 0;
        foreach (var (_, objects) in order)
        {
            foreach (var o in objects)
            {
                if (o == a)
                {
                    ia = k;
                }

                if (o == b)
                {
                    ib = k;
                }

                k++;
            }
        }

        return ia > ib;
    }

    // ---- events ----

    public void Press(Vector2 point, int pointerId = 0, SceneObject? target = null)
    {
        if (BlockedByOtherTouch(pointerId))
        {
            return;
        }

        var s = StateOf(pointerId);
        if (s.Info.IsPressed)
        {
            Release(s.Info.Position, pointerId);
            s = StateOf(pointerId);
        }

        var info = s.Info;
        info.Delta = Vector2.Zero;
        info.Position = point;
        info.PressPosition = point;
        info.IsPressed = true;
        info.IsDragging = false;
        info.DraggedObject = null;
        var hit = Aim(point, target);
        info.HitObject = hit;
        Hover(s, hit);

        var pressed = Deliver<IPressReceiver>(hit, r => r.Pressed(info));
        var tap = ReceiverOf<ITapReceiver>(hit);
        info.PressedObject = pressed ?? tap;
        s.TapCandidate = tap;
        s.ReleaseTarget = ReceiverOf<IReleaseReceiver>(hit);
        s.DragCandidate = ReceiverOf<IDragReceiver>(hit);
    }

    public void Move(Vector2 point, int pointerId = 0, SceneObject? target = null)
    {
        if (BlockedByOtherTouch(pointerId))
        {
            return;
        }

        var s = StateOf(pointerId);
        var info = s.Info;
        info.Delta = point - info.Position;
        info.Position = point;
        var hit = Aim(point, target);
        info.HitObject = hit;
        Hover(s, hit);

        if (!info.IsPressed || s.DragCandidate is null)
        {
            return;
        }

        if (!info.IsDragging)
        {
            if (Vector2.Distance(point, info.PressPosition) < DragThreshold)
            {
                return;
            }

            info.IsDragging = true;
            info.DraggedObject = s.DragCandidate;
            DeliverTo<IDragReceiver>(s.DragCandidate, r => r.DragStarted(info));
        }

        DeliverTo<IDragReceiver>(s.DragCandidate, r => r.Dragged(info));
    }

    public void Release(Vector2 point, int pointerId = 0, SceneObject? target = null)
    {
        if (!_pointers.TryGetValue(pointerId, out var s) || !s.Info.IsPressed)
        {
            return;
        }

        var info = s.Info;
        info.Delta = point - info.Position;
        info.Position = point;
        var hit = Aim(point, target);
        info.HitObject = hit;
        info.IsPressed = false;
        Hover(s, hit);

        if (s.ReleaseTarget is not null)
        {
            DeliverTo<IReleaseReceiver>(s.ReleaseTarget, r => r.Released(info));
        }

        if (!info.IsDragging)
        {
            if (s.TapCandidate is not null && ReceiverOf<ITapReceiver>(hit) == s.TapCandidate)
            {
                DeliverTo<ITapReceiver>(s.TapCandidate, r => r.Tapped(info));
            }
        }
        else
        {
            Deliver<IDropReceiver>(hit, r => r.Dropped(info));
            DeliverTo<IDragReceiver>(s.DragCandidate!, r => r.DragEnded(info));
        }

        info.IsDragging = false;
        Hover(s, null);
        _pointers.Remove(pointerId);
    }

    private bool BlockedByOtherTouch(int pointerId) =>
        !_scene.Input().MultiTouch && _pointers.Any(p => p.Key != pointerId && p.Value.Info.IsPressed);

    private State StateOf(int pointerId)
    {
        if (!_pointers.TryGetValue(pointerId, out var s))
        {
            s = new State();
            s.Info.PointerId = pointerId;
            _pointers[pointerId] = s;
        }

        return s;
    }

    private static void Hover(State s, SceneObject? hit)
    {
        var chain = new List<SceneObject>();
        for (var o = hit; o is not null; o = o.Parent)
        {
            chain.Add(o);
        }

        var old = s.Hovered;
        s.Hovered = chain;
        foreach (var o in old)
        {
            if (!chain.Contains(o))
            {
                DeliverTo<IExitReceiver>(o, r => r.PointerExited(s.Info));
            }
        }

        foreach (var o in chain)
        {
            if (!old.Contains(o))
            {
                DeliverTo<IEnterReceiver>(o, r => r.PointerEntered(s.Info));
            }
        }
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with a live receiver of that kind.</summary>
    private static SceneObject? ReceiverOf<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            if (Receivers<T>(o).Any())
            {
                return o;
            }
        }

        return null;
    }

    private static IEnumerable<T> Receivers<T>(SceneObject obj) where T : class =>
        obj.Components.ToArray()
            .Where(c => c is T && c.IsActiveAndEnabled && (c is not PointerRelay relay || relay.Takes(typeof(T))))
            .Cast<T>();

    private static SceneObject? Deliver<T>(SceneObject? start, Action<T> send) where T : class
    {
        var target = ReceiverOf<T>(start);
        if (target is not null)
        {
            DeliverTo(target, send);
        }

        return target;
    }

    private static void DeliverTo<T>(SceneObject obj, Action<T> send) where T : class
    {
        foreach (var r in Receivers<T>(obj).ToArray())
        {
            // A handler before may have switched this one off or destroyed it.
            if (r is SceneComponent { IsActiveAndEnabled: true } component)
            {
                try
                {
                    send(r);
                }
                catch (Exception e)
                {
                    GameCode.Failed(e, "Pointer event " + typeof(T).Name, component);
                }
            }
        }
    }

    private sealed class State
    {
        public PointerInfo Info { get; } = new();

        public List<SceneObject> Hovered { get; set; } = [];

        public SceneObject? TapCandidate { get; set; }

        public SceneObject? ReleaseTarget { get; set; }

        public SceneObject? DragCandidate { get; set; }
    }
}
