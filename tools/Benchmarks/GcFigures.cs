/*
 * Snapshots the process's cumulative garbage collection counters, so that subtracting a snapshot
 * taken before some work from one taken after it gives the figures for that work alone.
 */
using System.Runtime;
namespace GinRummy.Benchmarks;

/// <summary>The process's garbage collections and their pauses, to set beside latency figures.</summary>
public readonly record struct GcFigures(int Gen0, int Gen1, int Gen2, TimeSpan Paused, long Allocated)
{
    /// <summary>
    /// A collection of a higher generation also counts in the lower ones, so the three counts
    /// overlap.
    /// </summary>
    public static GcFigures Now() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
        GC.GetTotalPauseDuration(), GC.GetTotalAllocatedBytes());

    public static GcFigures operator -(GcFigures a, GcFigures b) =>
        new(a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2, a.Paused - b.Paused, a.Allocated - b.Allocated);

    public override string ToString() =>
        $"gc: gen0 {Gen0}, gen1 {Gen1}, gen2 {Gen2}, paused {Paused.TotalMilliseconds:F0} ms, allocated {Allocated / (1024.0 * 1024):F0} MB" +
        $" ({(GCSettings.IsServerGC ? "server" : "workstation")}{(GCSettings.LatencyMode == GCLatencyMode.Batch ? ", non-concurrent" : "")})";
}
