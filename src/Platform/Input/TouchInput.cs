/*
 * Holds one static multi-touch flag, on until something sets it otherwise.
 */
namespace RPGEngine.Platform.Input;

public static class TouchInput
{
    public static bool MultiTouchEnabled { get; set; } = true;
}
