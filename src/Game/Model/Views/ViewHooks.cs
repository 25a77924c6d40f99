namespace RPGEngine;

/// <summary>
/// Screen-side effects the rules trigger. The battle scene and the shell fill these when they
/// exist; left empty, the rules run headless and the calls do nothing.
/// </summary>
public static class ViewHooks
{
    /// <summary>Short camera shake after an attack hits.</summary>
    public static Action? ShakeCamera { get; set; }

    internal static void Shake() => ShakeCamera?.Invoke();
}
