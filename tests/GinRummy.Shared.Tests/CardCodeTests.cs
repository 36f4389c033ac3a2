/*
 * Checks that every suit from 0 to 3 and rank from 1 to 13 has its own code that parses back to
 * the same pair.
 */
using GinRummy.Shared;

namespace GinRummy.Shared.Tests;

public class CardCodeTests
{
    [Fact]
    public void AllCodesAreDistinctAndParseBack()
    {
        Assert.Equal(52, CardCode.All.Distinct().Count());
        for (var s = 0; s < 4; s++)
            for (var r = 1; r <= 13; r++)
            {
                Assert.True(CardCode.TryParse(CardCode.Of(s, r), out var suit, out var rank));
                Assert.Equal((s, r), (suit, rank));
            }
        Assert.Equal("l-7", CardCode.Of(2, 7));
    }

    /// <summary>
    /// Only the exact form passes: a known letter, a dash, and a rank without leading zero or
    /// quotes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\"l-7\"")]
    [InlineData("x-3")]
    [InlineData("l-0")]
    [InlineData("l-14")]
    [InlineData("l-07")]
    [InlineData("l7")]
    [InlineData(null)]
    public void BadCodesDoNotParse(string? code) => Assert.False(CardCode.TryParse(code, out _, out _));
}
