/*
 * Serves as logger provider and logger at once, so the lines of all categories end up in one
 * locked list.
 */
using Microsoft.Extensions.Logging;

namespace MiniGolf.Server.Tests;

/// <summary>Collects the server's log lines, for tests that wait for or look at one.</summary>
public sealed class ListLogger : ILoggerProvider, ILogger
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines
    {
        // Returns a copy made under the lock, so a test can enumerate it while the server goes on
        // logging.
        get { lock (_lines) return _lines.ToList(); }
    }

    public ILogger CreateLogger(string categoryName) => this;
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
        Func<TState, Exception?, string> formatter)
    {
        // Stored as level and text, such as "Warning: text".
        lock (_lines) _lines.Add($"{logLevel}: {formatter(state, exception)}");
    }

    public void Dispose() { }
}
