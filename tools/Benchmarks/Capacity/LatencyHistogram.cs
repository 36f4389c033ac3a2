using System.Globalization;

namespace GinRummy.Benchmarks.Capacity;

/// <summary>
/// Latencies as counts in buckets that grow by 5 % from 10 µs to about 100 s: percentiles within
/// 5 %, a fixed size whatever the count, and cheap to merge across worker processes.
/// </summary>
public sealed class LatencyHistogram
{
    private const double Smallest = 0.01; // ms
    private const double Growth = 1.05;
    public const int Buckets = 330;
    private readonly long[] _counts = new long[Buckets];

    public long Count { get; private set; }

    public void Record(double milliseconds)
    {
        var bucket = milliseconds <= Smallest ? 0 : (int)Math.Min(Buckets - 1, Math.Ceiling(Math.Log(milliseconds / Smallest, Growth)));
        lock (_counts)
        {
            _counts[bucket]++;
            Count++;
        }
    }

    public void Add(LatencyHistogram other)
    {
        lock (_counts)
            for (var i = 0; i < Buckets; i++)
            {
                _counts[i] += other._counts[i];
                Count += other._counts[i];
            }
    }

    /// <summary>The upper edge of the bucket holding the fraction <paramref name="p"/> of the values; NaN when empty.</summary>
    public double Percentile(double p)
    {
        lock (_counts)
        {
            if (Count == 0) return double.NaN;
            var rank = (long)Math.Ceiling(p * Count);
            long seen = 0;
            for (var i = 0; i < Buckets; i++)
            {
                seen += _counts[i];
                if (seen >= Math.Max(1, rank)) return Smallest * Math.Pow(Growth, i);
            }
            return Smallest * Math.Pow(Growth, Buckets - 1);
        }
    }

    /// <summary>The counts as one line of text (index:count pairs), and back.</summary>
    public string Serialise()
    {
        lock (_counts)
            return string.Join(',', _counts.Select((c, i) => (c, i)).Where(x => x.c > 0).Select(x => $"{x.i}:{x.c}"));
    }

    public static LatencyHistogram Parse(string text)
    {
        var histogram = new LatencyHistogram();
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split(':');
            var count = long.Parse(parts[1], CultureInfo.InvariantCulture);
            histogram._counts[int.Parse(parts[0], CultureInfo.InvariantCulture)] += count;
            histogram.Count += count;
        }
        return histogram;
    }

    /// <summary>The values recorded since the last call, as a histogram of their own; this one starts again.</summary>
    public LatencyHistogram TakeAndReset()
    {
        var taken = new LatencyHistogram();
        lock (_counts)
        {
            Array.Copy(_counts, taken._counts, Buckets);
            taken.Count = Count;
            Array.Clear(_counts);
            Count = 0;
        }
        return taken;
    }
}
