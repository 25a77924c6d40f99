/*
 * Keeps a tree of objects that hold components and are placed relative to their parent. An
 * attached object sits in one list, its parent's children or the scene's roots, and a null _parent
 * means the roots. Only local position, rotation and scale are stored; world values are worked out
 * by climbing the parents, and the world matrix is kept until the scene's shared placement version
 * moves on. Changes that flip whether an object is active in the hierarchy, and newly added
 * components, are reported to the scene's Lifecycle. Nothing here takes a lock.
 */
using System.Numerics;

namespace RPGEngine.Platform.Scenes;

/// <summary>A named object in the scene hierarchy carrying a placement and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<SceneComponent> _components = [];
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world matrix as of the scene's placement version it was taken at: asked many times between moves.
    private Matrix4x4 _world;
    /// <summary>
    /// The scene's version starts at 0 and only counts up, so -1 forces the first read of
    /// WorldMatrix to compute it.
    /// </summary>
    private long _worldVersion = -1;

    /// <summary>
    /// Does not enter the object in any list; Scene.CreateObject adds it to the roots right after,
    /// which Detach and SiblingIndex rely on while _parent is null.
    /// </summary>
    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    /// <summary>Kept when the scene reloads (only meaningful on root objects).</summary>
    public bool SurvivesReload { get; set; }

    public bool IsDestroyed { get; internal set; }

    public SceneObject? Parent => _parent;

    /// <summary>
    /// The live list, not a copy: take a snapshot before a loop that reparents or removes children,
    /// as Scene.CopyTree does.
    /// </summary>
    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<SceneComponent> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Worked out on each read by climbing the parents, so one inactive or destroyed ancestor makes
    /// the whole branch below it inactive.
    /// </summary>
    public bool ActiveInHierarchy => !IsDestroyed && _activeSelf && (_parent is null || _parent.ActiveInHierarchy);

    public SceneObject Root => _parent is null ? this : _parent.Root;

    public SceneObject GetChild(int index) => _children[index];

    public int SiblingIndex
    {
        get => _parent is null ? Scene.RootIndexOf(this) : _parent._children.IndexOf(this);
        set
        {
            var list = _parent is null ? Scene.RootList : _parent._children;
            // Removing first shortens the list, so the clamp is against the remaining count. With
            // A, B, C, giving A int.MaxValue leaves two entries and inserts at 2, the end.
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        // Under an inactive parent only the flag changes: the effective state is false before and
        // after, so Lifecycle hears nothing until the parent itself is activated.
        if (wasActive != ActiveInHierarchy)
        {
            Scene.Lifecycle.ActivationChanged(this, ActiveInHierarchy);
        }
    }

    /// <summary>Moves the object under a new parent (null: the scene root), keeping its world placement if asked.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (parent == _parent || IsDestroyed)
        {
            return;
        }

        // Climbs from the new parent to its root; meeting this object on the way would close a
        // loop and make the recursive lookups endless. Checked before Detach, so a throw leaves
        // the tree as it was.
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot make \"{Name}\" a child of its own descendant \"{parent!.Name}\".");
            }
        }

        // Read before Detach, because these values depend on the old parent.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = ActiveInHierarchy;

        Detach();
        _parent = parent;
        Scene.PlacementVersion++;
        if (parent is null)
        {
            Scene.RootList.Add(this);
        }
        else
        {
            parent._children.Add(this);
        }

        if (keepWorldPlacement)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Undoes the parent's scale per axis: a world scale of 6 under a parent scale of 2
            // becomes 3 locally. An axis where the parent is 0 cannot be divided, so it takes the
            // world value as it is.
            LocalScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }

        // Reported last, so Lifecycle sees the object in its new place in the tree with its final
        // placement.
        if (wasActive != ActiveInHierarchy)
        {
            Scene.Lifecycle.ActivationChanged(this, ActiveInHierarchy);
        }
    }

    /// <summary>
    /// Leaves the object in neither list with a null _parent; a caller that keeps the object must
    /// add it to a list again, as SetParent does.
    /// </summary>
    internal void Detach()
    {
        if (_parent is null)
        {
            Scene.RootList.Remove(this);
        }
        else
        {
            _parent._children.Remove(this);
        }

        _parent = null;
        Scene.PlacementVersion++;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Armature/Root/Hip").</summary>
    public SceneObject? FindChild(string path)
    {
        SceneObject? current = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "/A//B" finds the same as "A/B", and an empty path
            // returns this object.
            if (part.Length == 0)
            {
                continue;
            }

            // Takes the first child of that name and never backs up: if two children are called
            // "A" and only the second has a "B", "A/B" gives null.
            current = current._children.FirstOrDefault(c => c.Name == part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>Finds a descendant anywhere below this object by name, depth first.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }

            // The child's whole subtree is searched before its next sibling, so a deep match under
            // the first child wins over a direct second child.
            var found = child.FindDescendant(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>True when this object is <paramref name="root"/> or lies anywhere below it.</summary>
    public bool IsWithin(SceneObject root)
    {
        for (var o = this; o is not null; o = o._parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        // The children are copied when the walk gets here, so the caller may reparent or remove
        // them while enumerating.
        foreach (var child in _children.ToArray())
        {
            foreach (var d in child.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : SceneComponent, new() => (T)AddComponent(new T());

    public SceneComponent AddComponent(SceneComponent component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object \"{Name}\".");
        }

        // The owner and list entry are set before Lifecycle is told, so routines it runs can
        // already use Object and GetComponent.
        component.Object = this;
        _components.Add(component);
        Scene.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(SceneComponent component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            // Destroyed components can still be in the list, so they are passed over; the earliest
            // added match wins.
            if (c is T t && !c.Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class =>
        _components.Where(c => !c.Destroyed).OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    /// <summary>
    /// Starts with this object and runs lazily. The filter looks at the object's active state, not
    /// at a component's Enabled flag.
    /// </summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SelfAndDescendants()
            .Where(o => includeInactive || o.ActiveInHierarchy)
            .SelectMany(o => o.GetComponents<T>());

    /// <summary>
    /// The search starts at this object, and inactive objects count too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    // ---- placement ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Layout writes the same position over and over; only a change makes kept matrices stale.
            if (!Same(_localPosition, value))
            {
                _localPosition = value;
                Scene.PlacementVersion++;
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Kept at unit length so the matrix built from it turns without scaling. Unlike
            // LocalPosition, each write makes kept matrices stale, even with an equal value.
            _localRotation = Quaternion.Normalize(value);
            Scene.PlacementVersion++;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Scene.PlacementVersion++;
        }
    }

    /// <summary>Local rotation as angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>
    /// Vectors multiply from the left, so the order is scale, rotation, translation: with scale 2,
    /// no rotation and position (5, 0, 0), the point (1, 0, 0) lands on (7, 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            // The version is shared by the scene, so moving any object makes this stale too; the
            // refresh climbs through the parents, each keeping its own result. Code that changes
            // placement or _parent must raise the version, or old matrices are served.
            if (_worldVersion != Scene.PlacementVersion)
            {
                _world = _parent is null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
                _worldVersion = Scene.PlacementVersion;
            }

            return _world;
        }
    }

    /// <summary>Bit for bit the same (a -0 is not a 0 to a matrix's signs).</summary>
    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public Vector3 Position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.WorldMatrix);
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }

            // Takes the world point back into the parent's space; this object's own rotation and
            // scale play no part in its position.
            Matrix4x4.Invert(_parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        // Quaternion products apply the right factor first, so the local turn comes before the
        // parent's, the reverse of the matrix order. The setter puts the parent's inverse in front
        // to cancel it.
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>
    /// A per-axis product that ignores rotation, so it only approximates the real scale under
    /// rotated parents with uneven scale.
    /// </summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>
    /// Applies rotation only, so length is kept and position is ignored, unlike TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public override string ToString() => Name;
}
