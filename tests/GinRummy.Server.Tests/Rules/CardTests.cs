/*
 * Checks that card codes parse to the right values, that an index leads back to the same card, and
 * that malformed codes are refused.
 */
using GinRummy.Server.Rules;

namespace GinRummy.Server.Tests.Rules;

public class CardTests
{
    /// <summary>
    /// The index is suit * 13 + rank - 1, so l-10 gives 2 * 13 + 9 = 35; deadwood is the rank
    /// capped at 10.
    /// </summary>
    [Theory]
    [InlineData("c-1", 0, 1, 0, 1)]
    [InlineData("f-9", 1, 9, 21, 9)]
    [InlineData("l-10", 2, 10, 35, 10)]
    [InlineData("k-13", 3, 13, 51, 10)]
    public void Codes_map_to_suit_rank_index_and_deadwood(string code, int suit, int rank, int index, int deadwood)
    {
        Assert.True(Card.TryParse(code, out var card));
        Assert.Equal((suit, rank, index, deadwood, code), (card.Suit, card.Rank, card.Index, card.Deadwood, card.Code));
        Assert.Equal(card, Card.FromIndex(index));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("x-0")]
    [InlineData("c-0")]
    [InlineData("c-14")]
    [InlineData("h-5")]
    public void Bad_codes_are_refused(string? code)
    {
        Assert.False(Card.TryParse(code, out _));
    }
}
