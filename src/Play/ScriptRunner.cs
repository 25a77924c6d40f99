namespace RPGEngine.Play;

/// <summary>Plays a script's steps against the scene on its own clock, one frame after every act.</summary>
public sealed class ScriptRunner(ScreenInput input)
{
    /// <summary>
    /// Runs every step; the first step that cannot be done stops the run with its line and reason, and so
    /// does the first step left when the game has quit.
    /// </summary>
    public string? Run(IReadOnlyList<ScriptStep> steps)
    {
        var scene = input.Scene;
        scene.RunFrame(scene.Clock.FrameStep);
        for (int i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (scene.IsQuitting)
            {
                input.Refresh();
                return $"line {step.Line}: the game has quit, so this step and the {steps.Count - i - 1} after it were not done";
            }

            input.Refresh();
            string? error = step.Kind switch
            {
                ScriptStepKind.Key => input.Key(step.Text),
                ScriptStepKind.Press => input.Press(step.Number),
                ScriptStepKind.Choose => input.Choose(step.Text),
                ScriptStepKind.Type => input.Type(step.Text),
                _ => null,
            };
            if (error is not null)
            {
                return $"line {step.Line}: {error}";
            }

            if (step.Kind == ScriptStepKind.Walk)
            {
                input.Hold(ScreenInput.DirectionOf(step.Text), step.Seconds);
            }

            error = step.Kind is ScriptStepKind.Wait or ScriptStepKind.Walk ? RunFor(step.Seconds) : RunFor(0f);
            if (error is not null)
            {
                return $"line {step.Line}: {error}";
            }
        }

        input.Refresh();
        return null;
    }

    /// <summary>At least one frame, then frames until that much game time has passed, with the input's timers ticking.</summary>
    private string? RunFor(float seconds)
    {
        var scene = input.Scene;
        double end = scene.Clock.TimeExact + seconds - 1e-6;
        do
        {
            scene.RunFrame(scene.Clock.FrameStep);
            if (input.Tick() is { } error)
            {
                return error;
            }
        }
        while (scene.Clock.TimeExact < end && !scene.IsQuitting);

        return null;
    }
}
