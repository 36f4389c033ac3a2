namespace GinRummy.Client.Tests.lobby;

public sealed class BetSliderRangeTests
{
    private static readonly int[] BetValues = { 100, 250, 500, 1000, 2500, 5000, 10000, 50000, 100000 };

    [Theory]
    [InlineData(700, 1000, 2, 2)]     // 1000 is out of reach: the start is clamped to the last affordable
    [InlineData(700, 0, 2, 0)]
    [InlineData(700, 250, 2, 1)]
    [InlineData(50, 500, 0, 0)]       // too poor for any entry: 100 can still be chosen, the server refuses
    [InlineData(100000, 100000, 8, 8)]
    [InlineData(1000000, 200000, 8, 0)] // no amount as large as the last entry
    [InlineData(3000, 300, 4, 2)]
    public void TheSliderOffersAffordableAmountsAndStartsNearTheLastEntry(double chips, double lastEntry, int max, int start)
    {
        var maxIndex = BetSliderRange.MaxIndex(BetValues, chips);
        Assert.Equal((max, start), (maxIndex, BetSliderRange.StartIndex(BetValues, lastEntry, maxIndex)));
    }
}
