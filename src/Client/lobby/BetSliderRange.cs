namespace GinRummy.Client;

/// <summary>The create-table popup's entry slider: only affordable amounts, starting near the last table's entry.</summary>
public static class BetSliderRange
{
    /// <summary>Index of the last amount not above the player's coins; 0 when none is (the server refuses).</summary>
    public static int MaxIndex(IReadOnlyList<int> betValues, double userchips)
    {
        var max = 0;
        for (var i = 0; i < betValues.Count; i++)
            if (betValues[i] <= userchips) max = i;
        return max;
    }

    /// <summary>Index of the first amount not below the last table's entry, kept within 0..<paramref name="maxIndex"/>.</summary>
    public static int StartIndex(IReadOnlyList<int> betValues, double tableBootAmount, int maxIndex)
    {
        for (var i = 0; i < betValues.Count; i++)
            if (betValues[i] >= tableBootAmount) return Math.Clamp(i, 0, maxIndex);
        return 0;
    }
}
