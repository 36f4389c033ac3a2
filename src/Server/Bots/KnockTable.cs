namespace GinRummy.Server.Bots;

/// <summary>
/// How much a knock really gains, by what the Expert sees when it may knock: whether the opponent
/// has shown a knock-at-once habit, how far the deck has run, its deadwood and its own estimate from sampled
/// hands. Measured offline (tools/Benchmarks `knock-table`) against the opponents' real hands, so
/// it corrects the estimate where the samples misread the opponent.
/// </summary>
internal static partial class KnockTable
{
    private static readonly double[] Bounds = [-8, -4, -2, -1, 0, 1, 2, 4, 8];
    private const int Stages = 3;
    private const int Deadwoods = 3;
    private const int Bins = 10;
    public const int CellCount = 2 * Stages * Deadwoods * Bins;
    /// <summary>A cell measured fewer times says too little to overrule the estimate.</summary>
    public const int LeastCount = 30;

    public static int Cell(bool knocksAtOnce, int stockLeft, int deadwood, double estimate)
    {
        var stage = stockLeft >= 25 ? 0 : stockLeft >= 12 ? 1 : 2;
        var low = deadwood <= 3 ? 0 : deadwood <= 6 ? 1 : 2;
        var bin = 0;
        while (bin < Bounds.Length && estimate >= Bounds[bin]) bin++;
        return (((knocksAtOnce ? 1 : 0) * Stages + stage) * Deadwoods + low) * Bins + bin;
    }

    /// <summary>The measured mean gain of knocking in this cell, or null when it was seldom met.</summary>
    public static double? Gain(bool knocksAtOnce, int stockLeft, int deadwood, double estimate)
    {
        var (gain, count) = Measured[Cell(knocksAtOnce, stockLeft, deadwood, estimate)];
        return count >= LeastCount ? gain : null;
    }
}
