/*
 * Checks the deck that TestDeck builds: the order of its cards, the suit, rank and deadwood behind
 * a code, and lookup by code. A known code returns the deck's own record, so a group number set on
 * it is seen by later lookups, while an unknown code yields a fresh blank record that stays
 * outside the deck.
 */
namespace GinRummy.Client.Tests;

public class CardDeckTests
{
    [Fact]
    public void Deck_holds_thirteen_ranks_of_each_suit_in_picture_order()
    {
        var deck = TestDeck.Build();

        Assert.Equal(52, deck.totalCards.Count);
        foreach (var suit in Enum.GetValues<CardType>())
            Assert.Equal(Enumerable.Range(1, 13), deck.totalCards.Where(c => c.card_type == suit).Select(c => c.card_value));
        Assert.Equal("c-1", deck.totalCards[0].card_name);
        Assert.Equal("k-13", deck.totalCards[51].card_name);
        // A card not yet arranged holds -1; arranging changes that to 0 for deadwood or to a group
        // number from 1.
        Assert.All(deck.totalCards, c => Assert.Equal(-1, c.group_no));
    }

    /// <summary>
    /// Picture cards keep their rank for runs but count 10 as deadwood: k-11 has rank 11 and
    /// deadwood 10.
    /// </summary>
    [Theory]
    [InlineData("l-1", CardType.l, 1, 1)]
    [InlineData("f-9", CardType.f, 9, 9)]
    [InlineData("c-10", CardType.c, 10, 10)]
    [InlineData("k-11", CardType.k, 11, 10)]
    [InlineData("c-12", CardType.c, 12, 10)]
    [InlineData("l-13", CardType.l, 13, 10)]
    public void A_code_gives_suit_rank_and_deadwood(string code, CardType suit, int rank, int deadwood)
    {
        var card = TestDeck.Build().getCardFromDeck(code);

        Assert.Equal(code, card.card_name);
        Assert.Equal(suit, card.card_type);
        Assert.Equal(rank, card.card_value);
        Assert.Equal(deadwood, card.deadwoodValue);
    }

    [Fact]
    public void Lookups_share_one_record()
    {
        var deck = TestDeck.Build();
        var first = deck.getCardFromDeck("f-5");
        first.group_no = 2;

        Assert.Same(first, deck.getCardFromDeck("f-5"));
        Assert.Equal(2, deck.getCardFromDeck("f-5").group_no);
    }

    /// <summary>
    /// Codes must match exactly, so a capital suit letter or surrounding quotes are enough to miss.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\"l-7\"")]
    [InlineData("L-7")]
    [InlineData("x-0")]
    public void An_unknown_code_gives_a_new_blank_record_and_one_log_line(string code)
    {
        var deck = TestDeck.Build();
        using var log = ClientLog.Capture();

        var card = deck.getCardFromDeck(code);

        Assert.Equal(new[] { "================CARD NOT FOUND" + code }, log.Lines);
        Assert.Equal(("", 0, 0, -1, CardType.c, GroupType.None), (card.card_name, card.card_value, card.deadwoodValue, card.group_no, card.card_type, card.card_group_type));
        Assert.Null(card.card_sprite);
        Assert.DoesNotContain(card, deck.totalCards);
        Assert.NotSame(card, deck.getCardFromDeck(code));
    }
}
