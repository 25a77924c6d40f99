using RPGEngine.Platform.Core;

namespace RPGEngine.Platform.Services;

/// <summary>
/// Stand-in for the social network's SDK: it records what it is asked in the engine log and in
/// <see cref="AppEvents"/>; nothing leaves the machine. One per process, like the real one.
/// </summary>
public static class SocialSdk
{
    private static readonly List<string> Events = [];

    public static bool IsInitialized { get; private set; }

    /// <summary>Makes the next initialisation fail (for tests of the failure road).</summary>
    public static bool FailNextInit { get; set; }

    public static int ActivationCount { get; private set; }

    /// <summary>App events logged so far, in order.</summary>
    public static IReadOnlyList<string> AppEvents => Events;

    /// <summary>Initialises, then calls <paramref name="onInitComplete"/> at once (the real SDK may call it later).</summary>
    public static void Init(Action? onInitComplete)
    {
        IsInitialized = !FailNextInit;
        FailNextInit = false;
        onInitComplete?.Invoke();
    }

    public static void ActivateApp()
    {
        ActivationCount++;
        EngineLog.Info("Social SDK: app activated");
    }

    /// <summary>Logs an app event with no value and no parameters; ignored until initialised.</summary>
    public static void LogAppEvent(string name)
    {
        if (!IsInitialized)
        {
            return;
        }

        Events.Add(name);
        EngineLog.Info("Social SDK: app event " + name);
    }

    /// <summary>Back to a process that never initialised the SDK.</summary>
    public static void Reset()
    {
        IsInitialized = false;
        FailNextInit = false;
        ActivationCount = 0;
        Events.Clear();
    }
}
