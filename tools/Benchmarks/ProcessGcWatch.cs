using System.Diagnostics.Tracing;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Parsers;

namespace GinRummy.Benchmarks;

/// <summary>
/// The garbage collections of another .NET process (the <c>serve</c> under load), read from its
/// runtime's GC events over the diagnostics port: counts and the time its threads were stopped,
/// between two moments of this process's clock.
/// </summary>
public sealed class ProcessGcWatch : IAsyncDisposable
{
    private readonly EventPipeSession _session;
    private readonly Task _reading;
    private readonly List<(DateTime At, int Depth)> _starts = [];
    private readonly List<(DateTime From, DateTime To)> _pauses = [];

    public ProcessGcWatch(int processId)
    {
        var provider = new EventPipeProvider("Microsoft-Windows-DotNETRuntime", EventLevel.Informational, (long)ClrTraceEventParser.Keywords.GC);
        _session = new DiagnosticsClient(processId).StartEventPipeSession(provider, requestRundown: false);
        _reading = Task.Run(() =>
        {
            using var source = new EventPipeEventSource(_session.EventStream);
            DateTime? suspended = null;
            source.Clr.GCStart += e => { lock (_starts) _starts.Add((e.TimeStamp, e.Depth)); };
            source.Clr.GCSuspendEEStart += e => suspended = e.TimeStamp;
            source.Clr.GCRestartEEStop += e =>
            {
                if (suspended is { } from) lock (_pauses) _pauses.Add((from, e.TimeStamp));
                suspended = null;
            };
            source.Process();
        });
    }

    /// <summary>Ends the session (its buffered events are read first) and sums what fell between the two moments.</summary>
    public async Task<string> StopAsync(DateTime from, DateTime to)
    {
        _session.Stop();
        await _reading.WaitAsync(TimeSpan.FromSeconds(30));
        int Count(int depth)
        {
            lock (_starts) return _starts.Count(s => s.At >= from && s.At <= to && s.Depth >= depth);
        }
        double paused;
        lock (_pauses) paused = _pauses.Where(p => p.From >= from && p.From <= to).Sum(p => (p.To - p.From).TotalMilliseconds);
        return $"server gc: gen0 {Count(0)}, gen1 {Count(1)}, gen2 {Count(2)}, paused {paused:F0} ms";
    }

    public ValueTask DisposeAsync()
    {
        _session.Dispose();
        return ValueTask.CompletedTask;
    }
}
