using System.Collections;

namespace RPGEngine.Platform.Scenes;

/// <summary>A running resumable routine: a C# iterator that yields null (next frame), a
/// <see cref="WaitSeconds"/>, an <see cref="IWaitCondition"/> or another iterator (run to its end first).</summary>
public sealed class Routine : IWaitCondition
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal double ResumeAt;
    internal IWaitCondition? WaitingFor;

    /// <summary>The frame in which it last ran up to a wait; it resumes in a later frame at the earliest.</summary>
    internal long WaitedFrame = -1;

    internal Routine(SceneComponent owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public SceneComponent Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    bool IWaitCondition.IsDone => !IsRunning;
}
