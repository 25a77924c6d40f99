namespace RPGEngine.Platform.Core;

/// <summary>Lines collected by <see cref="EngineLog.Capture"/> while the scope is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> _lines;
    private readonly Action _release;

    internal LogCapture(List<LogLine> lines, Action release)
    {
        _lines = lines;
        _release = release;
    }

    /// <summary>A copy of the lines so far; other threads may still be writing.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (EngineLog.Gate)
            {
                return [.. _lines];
            }
        }
    }

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public bool Contains(string text) => Lines.Any(l => l.Text == text);

    public void Dispose() => _release();
}
