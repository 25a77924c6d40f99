using RPGEngine.Platform.Core;

namespace RPGEngine.Play;

/// <summary>
/// Keeps the latest fault the player is told of while it lives, so the live screen can show it
/// inside its frame instead of having it printed over the drawing. One rule: a fault line of a
/// source (the saves, the duel service) stays until that source works again or another fault
/// comes; the game's own lines, without a source, are the log's alone. Lines may come from any thread.
/// </summary>
public sealed class LatestError : IDisposable
{
    private Fault? _shown;

    public LatestError() => EngineLog.Written += OnWritten;

    public string? Line => Volatile.Read(ref _shown)?.Text;

    public void Dispose() => EngineLog.Written -= OnWritten;

    private void OnWritten(LogLine line)
    {
        if (line.Source is not { } source)
        {
            return;
        }

        if (line.Level == LogLevel.Error)
        {
            Volatile.Write(ref _shown, new Fault(line.Text, source));
            return;
        }

        // Only the fault of the source that works again goes; a newer one of another stays.
        var shown = Volatile.Read(ref _shown);
        if (shown?.Source == source)
        {
            Interlocked.CompareExchange(ref _shown, null, shown);
        }
    }

    private sealed record Fault(string Text, string Source);
}
