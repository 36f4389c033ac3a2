using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.SocketIo;

/// <summary>
/// A logger whose warnings and errors come out at most once per interval for each kind (each
/// message template), so what a client can repeat at will (protocol errors, oversized or surplus
/// packets) cannot flood the log; the next line of a kind says how many were left out.
/// Information and below pass untouched.
/// </summary>
public sealed class ThrottledLogger(ILogger inner, TimeProvider time, TimeSpan interval) : ILogger
{
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromSeconds(10);

    private readonly ConcurrentDictionary<string, Kind> _kinds = new(StringComparer.Ordinal);

    public ThrottledLogger(ILogger inner) : this(inner, TimeProvider.System, DefaultInterval) { }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => inner.BeginScope(state);

    public bool IsEnabled(LogLevel logLevel) => inner.IsEnabled(logLevel);

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (logLevel is not (LogLevel.Warning or LogLevel.Error) || !inner.IsEnabled(logLevel))
        {
            inner.Log(logLevel, eventId, state, exception, formatter);
            return;
        }
        var kind = _kinds.GetOrAdd(KindOf(state), _ => new Kind());
        long skipped;
        lock (kind)
        {
            var now = time.GetUtcNow();
            if (now < kind.Next)
            {
                kind.Skipped++;
                return;
            }
            kind.Next = now + interval;
            skipped = kind.Skipped;
            kind.Skipped = 0;
        }
        if (skipped == 0) inner.Log(logLevel, eventId, state, exception, formatter);
        else inner.Log(logLevel, eventId, state, exception, (s, e) => $"{formatter(s, e)} ({skipped} more not logged)");
    }

    // the template, not the text: one kind whatever the session id or detail
    private static string KindOf<TState>(TState state)
    {
        if (state is IReadOnlyList<KeyValuePair<string, object?>> values)
            foreach (var (key, value) in values)
                if (key == "{OriginalFormat}" && value is string template) return template;
        return typeof(TState).FullName ?? "";
    }

    private sealed class Kind
    {
        public DateTimeOffset Next { get; set; } = DateTimeOffset.MinValue;
        public long Skipped { get; set; }
    }
}
