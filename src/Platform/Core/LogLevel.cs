namespace RPGEngine.Platform.Core;

public enum LogLevel
{
    Info,
    Error,

    /// <summary>Detail for a developer following one flow, such as every message a peer sent.</summary>
    Debug,
}
