using Microsoft.Extensions.Logging;

namespace RPGEngine.Online.Tests;

/// <summary>A logger of the test's own that keeps the lines written to it; one that <see cref="Fails"/> throws as a broken log sink would.</summary>
internal sealed class ListLogger<T> : ILogger<T>
{
    private readonly Lock _gate = new();
    private readonly List<(LogLevel Level, string Text)> _lines = [];

    /// <summary>Which lines the sink fails to write, throwing instead.</summary>
    public Func<string, bool> Fails { get; init; } = _ => false;

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        string text = formatter(state, exception);
        if (Fails(text))
        {
            throw new IOException("The log sink could not write: " + text);
        }

        lock (_gate)
        {
            _lines.Add((logLevel, text));
        }
    }
}
