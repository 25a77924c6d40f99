namespace RPGEngine.Platform.Core;

public enum LogLevel
{
    Info,
    Error,
}
