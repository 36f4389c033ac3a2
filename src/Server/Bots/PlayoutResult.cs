namespace GinRummy.Server.Bots;

/// <summary>The points one candidate made in each sampled deal, the deals shared by all candidates.</summary>
internal readonly struct PlayoutResult(ReadOnlyMemory<int> points)
{
    public double Mean
    {
        get
        {
            var span = points.Span;
            var sum = 0.0;
            foreach (var p in span) sum += p;
            return span.Length == 0 ? 0 : sum / span.Length;
        }
    }

    /// <summary>
    /// True when this candidate leads <paramref name="other"/> by more than <paramref name="margin"/>
    /// points plus <paramref name="z"/> standard errors of the deal-by-deal difference.
    /// </summary>
    public bool Beats(PlayoutResult other, double margin, double z)
    {
        var a = points.Span;
        var b = other.Points.Span;
        var n = Math.Min(a.Length, b.Length);
        if (n < 2) return false;
        double sum = 0, squares = 0;
        for (var i = 0; i < n; i++)
        {
            double d = a[i] - b[i];
            sum += d;
            squares += d * d;
        }
        var mean = sum / n;
        var variance = Math.Max(0, (squares - sum * mean) / (n - 1));
        return mean > margin + z * Math.Sqrt(variance / n);
    }

    public ReadOnlyMemory<int> Points => points;
}
