using System.Numerics;
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Platform.Physics;

/// <summary>
/// The colliders and bodies of one scene. Each physics step it moves the bodies by their velocity, then finds
/// the trigger contacts: pairs where one side is a trigger and one side moves (a character mover or an object with
/// a body). Contacts left since the last step are reported first (also for colliders destroyed or switched off),
/// then new and lasting ones, in a fixed order.
/// </summary>
public sealed class PhysicsWorld
{
    public const int AllLayers = ~0;

    private readonly Scene _scene;
    private readonly List<CollisionShape> _shapes = [];
    private readonly List<MovingBody> _bodies = [];
    private readonly List<CollisionShape> _active = [];
    private readonly List<WorldShape> _placed = [];
    private readonly List<bool> _moves = [];
    private readonly List<SceneComponent> _handlers = [];
    private List<ContactPair> _current = [];
    private List<ContactPair> _previous = [];
    private HashSet<ContactPair> _currentSet = [];
    private HashSet<ContactPair> _previousSet = [];
    private long _nextId;

    private PhysicsWorld(Scene scene)
    {
        _scene = scene;
        scene.PhysicsStepped += Step;
    }

    public static PhysicsWorld Of(Scene scene) => SceneAttachments.Get(scene, static s => new PhysicsWorld(s));

    public IReadOnlyList<CollisionShape> Shapes => _shapes;

    /// <summary>Trigger contacts found by the last physics step.</summary>
    public int ContactCount => _current.Count;

    /// <summary>True when the last physics step found the two colliders in trigger contact.</summary>
    public bool InContact(CollisionShape a, CollisionShape b) =>
        _currentSet.Contains(a.Id < b.Id ? new ContactPair(a, b) : new ContactPair(b, a));

    internal long Add(CollisionShape shape)
    {
        _shapes.Add(shape);
        return ++_nextId;
    }

    internal void Remove(CollisionShape shape) => _shapes.Remove(shape);

    internal void Add(MovingBody body) => _bodies.Add(body);

    internal void Remove(MovingBody body) => _bodies.Remove(body);

    /// <summary>One physics step: bodies move, then contacts are found and reported.</summary>
    public void Step()
    {
        float dt = _scene.Clock.FixedStep;
        foreach (var body in _bodies) // moving runs no game code, so the list cannot change meanwhile
        {
            if (body.IsActiveAndEnabled)
            {
                body.Step(dt);
            }
        }

        FindContacts();
        Report();
    }

    private void FindContacts()
    {
        (_previous, _current) = (_current, _previous);
        (_previousSet, _currentSet) = (_currentSet, _previousSet);
        _current.Clear();
        _currentSet.Clear();
        _active.Clear();
        _placed.Clear();
        _moves.Clear();
        foreach (var s in _shapes)
        {
            if (s.IsActiveAndEnabled && s.HasShape)
            {
                _active.Add(s);
                _placed.Add(s.ToWorld());
                _moves.Add(s is CharacterMover || s.Object.GetComponent<MovingBody>() is { IsActiveAndEnabled: true });
            }
        }

        for (int i = 0; i < _active.Count; i++)
        {
            if (!_moves[i])
            {
                continue;
            }

            var a = _active[i];
            var placedA = _placed[i];
            for (int j = 0; j < _active.Count; j++)
            {
                var b = _active[j];
                if (j == i || (_moves[j] && j < i) || (!a.IsTrigger && !b.IsTrigger) || a.Object == b.Object)
                {
                    continue;
                }

                if (placedA.Overlaps(_placed[j]))
                {
                    var pair = a.Id < b.Id ? new ContactPair(a, b) : new ContactPair(b, a);
                    if (_currentSet.Add(pair))
                    {
                        _current.Add(pair);
                    }
                }
            }
        }
    }

    private void Report()
    {
        foreach (var pair in _previous)
        {
            if (!_currentSet.Contains(pair))
            {
                Deliver(pair.A, pair.B, ContactKind.Exit);
                Deliver(pair.B, pair.A, ContactKind.Exit);
            }
        }

        foreach (var pair in _current)
        {
            var kind = _previousSet.Contains(pair) ? ContactKind.Stay : ContactKind.Enter;
            Deliver(pair.A, pair.B, kind);
            Deliver(pair.B, pair.A, kind);
        }
    }

    /// <summary>Hands the contact to the enabled handlers on <paramref name="self"/>'s object.</summary>
    private void Deliver(CollisionShape self, CollisionShape other, ContactKind kind)
    {
        var obj = self.Object;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        _handlers.Clear();
        _handlers.AddRange(obj.Components);
        foreach (var c in _handlers)
        {
            if (c is not ITriggerContactHandler handler || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case ContactKind.Enter:
                        handler.OnContactEnter(other);
                        break;
                    case ContactKind.Stay:
                        handler.OnContactStay(other);
                        break;
                    default:
                        handler.OnContactExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                GameCode.Failed(e, "Contact " + kind, c);
            }
        }
    }

    /// <summary>Solid colliders that block <paramref name="mover"/> (none of its own object or children).</summary>
    internal void CollectObstacles(CharacterMover mover, List<WorldShape> into)
    {
        into.Clear();
        var own = mover.Object;
        foreach (var s in _shapes)
        {
            if (s.IsTrigger || s == mover || !s.IsActiveAndEnabled || !s.HasShape || s.Object.IsWithin(own))
            {
                continue;
            }

            into.Add(s.ToWorld());
        }
    }

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>. A collider the ray starts in is not
    /// hit; triggers are passed through unless <paramref name="includeTriggers"/>.
    /// </summary>
    public bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        hit = default;
        if (direction == Vector3.Zero)
        {
            return false;
        }

        var dir = Vector3.Normalize(direction);
        float best = float.PositiveInfinity;
        CollisionShape? bestShape = null;
        WorldShape bestPlaced = default;
        foreach (var s in _shapes)
        {
            if (!s.IsActiveAndEnabled || !s.HasShape || (s.IsTrigger && !includeTriggers) || ((1 << s.Layer) & layerMask) == 0)
            {
                continue;
            }

            var placed = s.ToWorld();
            float t = RayCasting.Distance(placed, origin, dir);
            if (t <= maxDistance && t < best)
            {
                best = t;
                bestShape = s;
                bestPlaced = placed;
            }
        }

        if (bestShape is null)
        {
            return false;
        }

        var point = origin + (dir * best);
        hit = new RayHit(point, best, bestShape, RayCasting.NormalAt(bestPlaced, point));
        return true;
    }
}
