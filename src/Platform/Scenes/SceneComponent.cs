using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace RPGEngine.Platform.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The scene calls the virtual routines below
/// in a fixed order each frame; override only what the component needs.
/// </summary>
public abstract class SceneComponent
{
    private bool _enabled = true;

    internal bool Created;
    internal bool FirstFrameDone;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal long Order;

    /// <summary>The object this component lives on.</summary>
    [SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "A component's scene object; every component reads it.")]
    public SceneObject Object { get; internal set; } = null!;

    public Scene Scene => Object.Scene;

    /// <summary>The clock of the scene this component lives in.</summary>
    public GameClock Clock => Object.Scene.Clock;

    public string Name => Object.Name;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !Destroyed && Object is { IsDestroyed: false };

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!Destroyed)
            {
                Object.Scene.Lifecycle.RefreshEnabled(this);
            }
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && Object.ActiveInHierarchy;

    /// <summary>Runs once, when the object is first active (or at once if it already is).</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>
    /// A fresh, not yet attached component with this one's settings, for a copy of its object. Fields are copied as
    /// they are, so a reference to another component still points at the original's; override to copy lists.
    /// </summary>
    protected internal virtual SceneComponent Duplicate()
    {
        var copy = (SceneComponent)MemberwiseClone();
        copy.Created = false;
        copy.FirstFrameDone = false;
        copy.EnabledCalled = false;
        copy.Destroyed = false;
        copy.Order = 0;
        copy.Object = null!;
        return copy;
    }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnDisabled() { }

    /// <summary>Runs before the first every-frame routine and before any delayed call due in that frame.</summary>
    protected internal virtual void OnFirstFrame() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnAfterFrame() { }

    protected internal virtual void OnAfterRender() { }

    protected internal virtual void OnAppPaused(bool paused) { }

    protected internal virtual void OnAppQuit() { }

    protected internal virtual void OnDestroyed() { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T AddComponent<T>() where T : SceneComponent, new() => Object.AddComponent<T>();

    /// <summary>Calls the named method of this component after <paramref name="delay"/> seconds.</summary>
    public void CallLater(string methodName, float delay) => Scene.Calls.Schedule(this, methodName, delay);

    /// <summary>Cancels every pending delayed call of the named method.</summary>
    public void CancelCall(string methodName) => Scene.Calls.Cancel(this, methodName);

    public void CancelAllCalls() => Scene.Calls.CancelAll(this);

    public bool IsCallPending(string methodName) => Scene.Calls.IsPending(this, methodName);

    public bool IsAnyCallPending() => Scene.Calls.IsPending(this, null);

    /// <summary>Starts a resumable routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => Scene.Routines.Stop(routine);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    public override string ToString() => $"{Object?.Name} ({GetType().Name})";
}
