using GinRummy.Server.Bots;
using GinRummy.Server.Coach;
using GinRummy.Server.Rules;

namespace GinRummy.Server.Tests.Coach;

public sealed class CoachReasonsTests
{
    private static BotAction Throw(string card) => new(BotActionKind.Discard, Card.Parse(card));

    [Theory]
    // the opponent just passed the 8 of hearts: the 9 beside it is safe
    [InlineData("c-1 c-2 c-3 f-5 f-6 f-7 k-11 k-12 k-13 l-9 f-13", "l-8", "l-8", "l-9", "f-13", "a card the opponent just refused is safe to throw")]
    // keeping the 5 and 6 of diamonds leaves the 4 and the 7 to complete a run
    [InlineData("f-1 f-2 f-3 l-10 l-11 l-12 k-9 c-5 c-6 k-13 l-2", "", "", "k-13", "c-6", "keeps two ways to make a run")]
    // two sevens with two more still to come
    [InlineData("f-1 f-2 f-3 l-10 l-11 l-12 c-7 k-7 f-9 k-13 c-11", "", "", "k-13", "k-7", "keeps a pair that can still become a set")]
    // every card that could meld with the king of spades is in the open pile
    [InlineData("f-1 f-2 f-3 l-4 l-5 l-6 c-8 c-9 k-13 f-12 l-10", "c-13 f-13 l-13 k-11 k-12", "", "k-13", "l-10", "no card left in play can meld with it")]
    public void A_throw_is_explained_by_what_the_player_could_see(string hand, string pile, string declined, string suggested, string chosen, string reason)
    {
        var view = new BotView
        {
            Hand = Cards.Parse(hand),
            OpenPile = Cards.Parse(pile),
            OpponentDeclined = Cards.Parse(declined),
            StockCount = 20,
        };
        Assert.Equal(reason, CoachReasons.For(view, Throw(suggested), Throw(chosen)));
    }

    [Theory]
    [InlineData("c-1 c-2 f-5 f-6 f-7 k-11 k-12 k-13 l-9 l-10", "c-3", "take", "draw", "the open card makes a meld")]
    [InlineData("c-1 c-2 c-3 f-5 f-6 f-7 k-11 k-12 k-13 l-9", "l-2", "draw", "take", "the open card helps little, and taking it tells the opponent what you collect")]
    public void A_draw_is_explained_by_the_open_card(string hand, string open, string suggested, string chosen, string reason)
    {
        var view = new BotView { Hand = Cards.Parse(hand), OpenPile = Cards.Parse(open), StockCount = 20 };
        BotAction Of(string act) => new(act == "take" ? BotActionKind.TakeOpen : BotActionKind.DrawStock);
        Assert.Equal(reason, CoachReasons.For(view, Of(suggested), Of(chosen)));
    }
}
