/*
 * Overrides the lifecycle callbacks of a scene component so that each one appends a line to
 * Journal, and lets a test run its own code from inside creation, a frame or a ping.
 */
using RPGEngine.Platform.Scenes;

namespace RPGEngine.Tests.Scenes;

/// <summary>Writes every lifecycle call into a shared journal, so tests can check the order.</summary>
public class Recorder : SceneComponent
{
    /// <summary>
    /// Starts as a list of its own; order across several recorders shows only when a test assigns
    /// them the same list.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public Action<Recorder>? OnCreateHook { get; set; }

    public Action<Recorder>? OnFrameHook { get; set; }

    public Action? PingHook { get; set; }

    private void Write(string what) => Journal.Add($"{Name}.{what}");

    protected internal override void OnCreate()
    {
        // Written before the hook runs, so entries the hook causes follow this one in the journal.
        Write("create");
        OnCreateHook?.Invoke(this);
    }

    protected internal override void OnEnabled() => Write("enable");

    protected internal override void OnDisabled() => Write("disable");

    protected internal override void OnFirstFrame() => Write("first");

    protected internal override void OnPhysicsStep() => Write("physics");

    protected internal override void OnFrame()
    {
        Write("frame");
        OnFrameHook?.Invoke(this);
    }

    protected internal override void OnAfterFrame() => Write("after");

    protected internal override void OnDestroyed() => Write("destroy");

    protected internal override void OnAppPaused(bool paused) => Write(paused ? "pause" : "resume");

    protected internal override void OnAppQuit() => Write("quit");

    public void Ping()
    {
        Write("ping");
        PingHook?.Invoke();
    }

    public void Pong() => Write("pong");
}
