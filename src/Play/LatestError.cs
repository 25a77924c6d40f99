using RPGEngine.Platform.Core;

namespace RPGEngine.Play;

/// <summary>
/// Keeps the latest error line of the engine log while it lives, so the live screen can show it
/// inside its frame instead of having it printed over the drawing. Lines may come from any thread.
/// </summary>
public sealed class LatestError : IDisposable
{
    private volatile string? _line;

    public LatestError() => EngineLog.Written += OnWritten;

    public string? Line => _line;

    public void Dispose() => EngineLog.Written -= OnWritten;

    private void OnWritten(LogLine line)
    {
        if (line.Level == LogLevel.Error)
        {
            _line = line.Text;
        }
    }
}
