using RPGEngine.Platform.Core;

namespace RPGEngine;

/// <summary>What the screen steps share: the main canvas that opens screens, or, without one, a step that finishes at once.</summary>
internal static class ScreenStep
{
    public static EngineUIController? UI(MapAction step)
    {
        if (EngineUIController.instance is { } ui)
        {
            return ui;
        }

        EngineLog.Error(step.GetType().Name + " has no screen to open; skipped");
        step.ActionDoneCallback();
        return null;
    }
}
