/*
 * Collects log output so that tests can check it. It serves as both provider and factory, and the
 * loggers it creates add to the one list in their owner, whatever their category. Lines returns a
 * copy taken under the lock.
 */
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Tests.Fakes;

/// <summary>Keeps every log line written through its loggers (with the exception, if any).</summary>
public sealed class RecordingLoggerProvider : ILoggerProvider, ILoggerFactory
{
    private readonly List<(LogLevel Level, string Message, Exception? Error)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message, Exception? Error)> Lines { get { lock (_lines) return [.. _lines]; } }

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void AddProvider(ILoggerProvider provider) { }

    public void Dispose() { }

    private sealed class Logger(RecordingLoggerProvider owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The message is formatted at once, so the list holds final text and not the state
            // object.
            lock (owner._lines) owner._lines.Add((logLevel, formatter(state, exception), exception));
        }
    }
}
