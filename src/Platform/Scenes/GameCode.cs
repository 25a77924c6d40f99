namespace RPGEngine.Platform.Scenes;

/// <summary>
/// What the engine does when game code it calls throws: the exception is written to the log as an error and the
/// engine goes on with the next component, call or event, so one faulty handler cannot stall the frame.
/// </summary>
internal static class GameCode
{
    public static void Failed(Exception e, string what, object? subject)
    {
        Core.EngineLog.Error($"{what} of {subject} failed: {e}");
        if (GameCodeErrors.Rethrow)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        }
    }

    public static void Run(Action? action, string what, object? subject)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            Failed(e, what, subject);
        }
    }
}
