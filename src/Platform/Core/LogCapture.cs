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

    public IReadOnlyList<LogLine> Lines => _lines;

    public IEnumerable<string> Texts => _lines.Select(l => l.Text);

    public bool Contains(string text) => _lines.Any(l => l.Text == text);

    public void Dispose() => _release();
}
