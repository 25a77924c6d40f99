using RPGEngine.Platform.Scenes;

namespace RPGEngine.Play;

/// <summary>Runs the scene's frame loop, either headless for a number of frames or in real time until quit.</summary>
public sealed class GameHost(Scene scene, IWallClock? clock = null)
{
    private readonly IWallClock _clock = clock ?? new StopwatchClock();

    public Scene Scene { get; } = scene;

    /// <summary>Runs frames at the target rate's step without waiting; for smoke runs and scripts.</summary>
    public void RunHeadless(int frames)
    {
        for (int i = 0; i < frames && !Scene.IsQuitting; i++)
        {
            Scene.RunFrame(Scene.Clock.FrameStep);
        }
    }

    /// <summary>Runs in real time until the scene quits or <paramref name="stop"/> is cancelled.</summary>
    public void RunRealTime(CancellationToken stop, Action? afterFrame = null)
    {
        // The first frame runs at once, one step long, rather than after a step of waiting: until it
        // has run there is nothing to draw.
        double last = _clock.Seconds - Scene.Clock.FrameStep;
        while (!Scene.IsQuitting && !stop.IsCancellationRequested)
        {
            double frameStep = Scene.Clock.FrameStep;
            double now = _clock.Seconds;
            double elapsed = now - last;
            if (elapsed < frameStep)
            {
                _clock.Sleep(TimeSpan.FromSeconds(frameStep - elapsed));
                continue;
            }

            // A long stall (a debugger, a suspended terminal) is not replayed as a burst of frames.
            float frameTime = (float)Math.Min(elapsed, 0.25);
            last = now;
            Scene.RunFrame(frameTime);
            afterFrame?.Invoke();
        }
    }
}
