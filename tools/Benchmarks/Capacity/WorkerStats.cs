using System.Globalization;

namespace GinRummy.Benchmarks.Capacity;

/// <summary>What one worker process counts, reported as one line every few seconds and read back by the benchmark.</summary>
public sealed class WorkerStats
{
    private long _seated, _received, _sent, _errors, _closed;
    private readonly LatencyHistogram _window = new();

    public void SeatedOne() => Interlocked.Increment(ref _seated);
    public void Received() => Interlocked.Increment(ref _received);
    public void Sent() => Interlocked.Increment(ref _sent);
    public void Error(string what)
    {
        // the first few say what went wrong, on the worker's standard error (the benchmark's own)
        if (Interlocked.Increment(ref _errors) <= 5) Console.Error.WriteLine("capacity worker: " + what);
    }
    public void Closed() => Interlocked.Increment(ref _closed);
    public void Latency(double ms) => _window.Record(ms);

    /// <summary>"stats SEATED RECEIVED SENT ERRORS CLOSED HISTOGRAM": totals so far and the latencies since the last line.</summary>
    public string Line() => string.Join(' ', "stats",
        Interlocked.Read(ref _seated).ToString(CultureInfo.InvariantCulture), Interlocked.Read(ref _received).ToString(CultureInfo.InvariantCulture),
        Interlocked.Read(ref _sent).ToString(CultureInfo.InvariantCulture), Interlocked.Read(ref _errors).ToString(CultureInfo.InvariantCulture),
        Interlocked.Read(ref _closed).ToString(CultureInfo.InvariantCulture), _window.TakeAndReset().Serialise());

    public sealed record Report(long Seated, long Received, long Sent, long Errors, long Closed, LatencyHistogram Latencies);

    public static Report? Parse(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length < 6 || parts[0] != "stats") return null;
        long N(int i) => long.Parse(parts[i], CultureInfo.InvariantCulture);
        return new Report(N(1), N(2), N(3), N(4), N(5), LatencyHistogram.Parse(parts.Length > 6 ? parts[6] : ""));
    }
}
