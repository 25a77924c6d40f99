/*
 * Keeps a service's newest log lines in memory: each Writer formats an entry and hands it to the
 * Add of its shared KeptLog, and Latest joins the tail for a failure's message.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace RPGEngine.Tests;

/// <summary>The latest lines a service in the test's process wrote, with their times, for a failure's message.</summary>
public sealed class KeptLog : ILoggerProvider
{
    private const int Kept = 400;

    private readonly Lock _gate = new();
    private readonly Queue<string> _lines = new();

    /// <summary>
    /// Cuts the category to what follows its last dot; without one, LastIndexOf gives -1, so the
    /// slice starts at 0 and keeps the whole name.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new Writer(this, categoryName[(categoryName.LastIndexOf('.') + 1)..]);

    /// <summary>The last lines, oldest first.</summary>
    public string Latest(int count = 60)
    {
        lock (_gate)
        {
            return string.Join('\n', _lines.TakeLast(count));
        }
    }

    public void Dispose()
    {
    }

    private void Add(string line)
    {
        lock (_gate)
        {
            _lines.Enqueue(line);
            // Each call adds one line, so removing one holds the limit: the 401st pushes out the
            // oldest.
            if (_lines.Count > Kept)
            {
                _lines.Dequeue();
            }
        }
    }

    private sealed class Writer(KeptLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        /// <summary>
        /// The text is built before Add takes the lock, so the formatter never runs under it.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            log.Add(DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + logLevel + " " + category + ": " + formatter(state, exception)
                + (exception is null ? "" : " (" + exception.GetType().Name + ": " + exception.Message + ")"));
    }
}
