namespace RPGEngine.Platform.Core;

/// <summary>
/// The engine log: plain information and error lines. Listeners (the front end, tests)
/// subscribe to <see cref="Written"/>; <see cref="Capture"/> collects lines for a test.
/// </summary>
public static class EngineLog
{
    internal static readonly object Gate = new();
    private static readonly List<List<LogLine>> Captures = [];

    // The captures of the current flow (a test and the work it runs), innermost first.
    private static readonly AsyncLocal<FlowCapture?> FlowCaptures = new();

    public static event Action<LogLine>? Written;

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Debug(string text) => Write(LogLevel.Debug, text);

    /// <summary>A fault of <paramref name="source"/>, which the player is told of until the source works again.</summary>
    public static void Fault(string source, string text) => Write(new LogLine(LogLevel.Error, text, source));

    /// <summary><paramref name="source"/> did its work (a save landed, a connection was made): its fault, if any, is over.</summary>
    public static void Works(string source, string text) => Write(new LogLine(LogLevel.Info, text, source));

    public static void Write(LogLevel level, string text) => Write(new LogLine(level, text));

    private static void Write(LogLine line)
    {
        lock (Gate)
        {
            foreach (var capture in Captures)
            {
                capture.Add(line);
            }

            for (var own = FlowCaptures.Value; own is not null; own = own.Outer)
            {
                own.Lines.Add(line);
            }
        }

        Written?.Invoke(line);
    }

    /// <summary>Collects every line written until the returned scope is disposed.</summary>
    public static LogCapture Capture()
    {
        var lines = new List<LogLine>();
        lock (Gate)
        {
            Captures.Add(lines);
        }

        return new LogCapture(lines, () =>
        {
            lock (Gate)
            {
                Captures.Remove(lines);
            }
        });
    }

    /// <summary>
    /// Collects the lines written in the caller's own flow (its thread, the frames it runs and the work it
    /// starts) until the returned scope is disposed: lines other tests write at the same time stay out.
    /// </summary>
    public static LogCapture CaptureOwnFlow()
    {
        var outer = FlowCaptures.Value;
        var own = new FlowCapture([], outer);
        FlowCaptures.Value = own;
        return new LogCapture(own.Lines, () => FlowCaptures.Value = outer);
    }

    private sealed record FlowCapture(List<LogLine> Lines, FlowCapture? Outer);
}
