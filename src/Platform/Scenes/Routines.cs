using System.Collections;

namespace RPGEngine.Platform.Scenes;

/// <summary>Runs the scene's resumable routines once a frame, after the every-frame phase.</summary>
public sealed class Routines
{
    private readonly Scene _scene;
    private readonly List<Routine> _running = [];
    private List<Routine> _batch = [];

    internal Routines(Scene scene) => _scene = scene;

    public int RunningCount => _running.Count;

    internal Routine Start(SceneComponent owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsAlive || !owner.Object.ActiveInHierarchy)
        {
            routine.IsRunning = false;
            Core.EngineLog.Error($"Routine not started: {owner} is not active");
            return routine;
        }

        _running.Add(routine);
        Step(routine);
        return routine;
    }

    internal void Stop(Routine? routine)
    {
        if (routine is null)
        {
            return;
        }

        routine.IsRunning = false;
        _running.Remove(routine);
    }

    internal void StopAll(SceneComponent owner) => StopWhere(owner, static (r, o) => r.Owner == o);

    /// <summary>Stops the routines of every component of <paramref name="obj"/>.</summary>
    internal void StopFor(SceneObject obj) => StopWhere(obj, static (r, o) => r.Owner.Object == o);

    // Walked from the end and stopped by index: stopping runs no routine code, so only the one removed moves.
    private void StopWhere<T>(T state, Func<Routine, T, bool> matches)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            if (matches(_running[i], state))
            {
                _running[i].IsRunning = false;
                _running.RemoveAt(i);
            }
        }
    }

    internal void RunDue(double now)
    {
        if (_running.Count == 0)
        {
            return;
        }

        // A copy, as routines start and stop others; swapped out so that a nested run cannot clear it.
        var batch = _batch;
        _batch = [];
        batch.AddRange(_running);
        long frame = _scene.Clock.FrameCount;
        foreach (var routine in batch)
        {
            if (!routine.IsRunning || routine.WaitedFrame == frame)
            {
                continue; // stopped meanwhile, or it reached its wait in this very frame
            }

            if (!routine.Owner.IsAlive)
            {
                Stop(routine);
                continue;
            }

            if (routine.ResumeAt > now + Scene.TimeTolerance || (routine.WaitingFor is { IsDone: false }))
            {
                continue;
            }

            Step(routine);
        }

        batch.Clear();
        _batch = batch;
    }

    private void Step(Routine routine)
    {
        routine.WaitingFor = null;
        routine.ResumeAt = 0;
        routine.WaitedFrame = _scene.Clock.FrameCount;
        while (routine.IsRunning)
        {
            var top = routine.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                GameCode.Failed(e, "Routine", routine.Owner);
                Stop(routine);
                return;
            }

            if (!more)
            {
                routine.Frames.Pop();
                if (routine.Frames.Count == 0)
                {
                    Stop(routine);
                    return;
                }

                continue; // the nested routine ended: resume its caller at once
            }

            switch (top.Current)
            {
                case null:
                    return;
                case WaitSeconds wait:
                    routine.ResumeAt = _scene.Clock.TimeExact + wait.Seconds;
                    return;
                case IWaitCondition condition:
                    routine.WaitingFor = condition;
                    return;
                case IEnumerator nested:
                    routine.Frames.Push(nested);
                    continue;
                default:
                    return; // anything else waits a frame
            }
        }
    }
}
