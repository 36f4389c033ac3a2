/*
 * Checks the order of play in a round: the offer of the face-up card, drawing, throwing, automatic
 * play and dealing. Most tests start from NewRound, which fixes both hands, the face-up c-13 and
 * the top of the deck, so the exact events can be predicted. Seat 1 deals, so seat 0 moves first.
 * Ok asserts that a command succeeded and returns its result, while refused commands are checked
 * by their error message.
 */
using GinRummy.Server.Rules;
using static GinRummy.Server.Tests.Rules.RoundFixture;

namespace GinRummy.Server.Tests.Rules;

public class RoundTurnTests
{
    private const string NonDealerHand = "c-1 c-2 c-3 f-5 l-6 k-7 c-9 f-10 l-11 k-13";
    private const string DealerHand = "f-1 f-2 l-3 k-4 c-5 f-6 l-7 k-8 c-10 f-11";

    /// <summary>
    /// The stock is given top first, so the first draw is l-13 and the second k-1.
    /// </summary>
    private static Round NewRound(string stockTop = "l-13 k-1") => Build(NonDealerHand, DealerHand, "c-13", stockTop);

    [Fact]
    public void Face_up_card_is_offered_to_the_non_dealer_then_the_dealer_then_the_deck_is_forced()
    {
        var round = NewRound();
        // Ftt is 0 during the offer, -1 when only the deck may be drawn from, and 1 on an ordinary
        // turn.
        Assert.Equal((RoundPhase.FirstOffer, 0, 0), (round.Phase, round.ToMove, round.Ftt));
        Assert.Equal(Card.Parse("c-13"), round.FaceUp);
        // 52 cards less two hands of ten and the face-up card.
        Assert.Equal(31, round.StockCount);

        // Refused commands must leave the round as it was; the passes below rely on seat 0 still
        // being to move.
        Assert.Equal(RoundMessages.NotYourTurn, round.Pass(1).Error);
        Assert.Equal(RoundMessages.TakeOrPass, round.DrawStock(0).Error);
        Assert.Equal([new FaceUpPassed(0, Card.Parse("c-13")), new TurnStarted(1, 0)], Ok(round.Pass(0)).Events);
        Assert.Equal([new FaceUpPassed(1, Card.Parse("c-13")), new TurnStarted(0, -1)], Ok(round.Pass(1)).Events);

        Assert.Equal(RoundMessages.DeckOnly, round.TakeOpen(0).Error);
        Assert.Equal(RoundMessages.CannotPass, round.Pass(0).Error);
        Assert.Equal([new StockDrawn(0, Card.Parse("l-13"))], Ok(round.DrawStock(0)).Events);
        Assert.Equal(RoundMessages.AlreadyDrew, round.DrawStock(0).Error);
        Assert.Equal([new CardDiscarded(0, Card.Parse("l-13")), new TurnStarted(1, 1)],
            Ok(round.Discard(0, Card.Parse("l-13"))).Events);

        // the first discard may be taken on an ordinary turn
        Assert.Equal([new OpenTaken(1, Card.Parse("l-13"))], Ok(round.TakeOpen(1)).Events);
        // Seat 0 declines c-13 twice: once by passing and once more when it draws from the deck
        // with that card still open.
        Assert.Equal(
            [new(0, OpenPileActionKind.Declined, Card.Parse("c-13")), new(1, OpenPileActionKind.Declined, Card.Parse("c-13")),
             new(0, OpenPileActionKind.Declined, Card.Parse("c-13")), new(0, OpenPileActionKind.Discarded, Card.Parse("l-13")),
             new(1, OpenPileActionKind.Took, Card.Parse("l-13"))],
            round.OpenPileLog);
    }

    [Fact]
    public void The_card_just_taken_from_the_open_pile_cannot_be_thrown_that_turn()
    {
        var round = NewRound();
        Ok(round.TakeOpen(0));
        Assert.Equal(Card.Parse("c-13"), round.TakenFromOpen);
        // The face-up card was the only one in the pile.
        Assert.Empty(round.OpenPile);
        Assert.Equal(11, round.Hand(0).Count);

        Assert.Equal(RoundMessages.CannotDiscardTaken, round.Discard(0, Card.Parse("c-13")).Error);
        Assert.Equal(RoundMessages.CannotDiscardTaken, round.Knock(0, Card.Parse("c-13")).Error);
        Assert.Equal(RoundMessages.NotInHand, round.Discard(0, Card.Parse("k-12")).Error);
        // The other king may go; only the very card taken is barred, and only for this turn.
        Ok(round.Discard(0, Card.Parse("k-13")));
        Assert.Contains(Card.Parse("c-13"), round.Hand(0));
        Assert.Equal((RoundPhase.Draw, 1, 1), (round.Phase, round.ToMove, round.Ftt));
    }

    [Fact]
    public void A_dealer_may_take_the_offer_after_the_non_dealer_passes()
    {
        var round = NewRound();
        Ok(round.Pass(0));
        Ok(round.TakeOpen(1));
        // After the dealer takes and throws, seat 0 gets an ordinary turn with Ftt 1, not the
        // forced deck draw that follows two passes.
        Assert.Equal([new CardDiscarded(1, Card.Parse("f-11")), new TurnStarted(0, 1)], Ok(round.Discard(1, Card.Parse("f-11"))).Events);
    }

    [Theory]
    [InlineData("discard")]
    [InlineData("knock")]
    [InlineData("gin")]
    public void Throwing_needs_a_draw_first(string command)
    {
        var round = NewRound();
        // Two passes bring seat 0 to its draw with ten cards in hand, the state in which all three
        // ways of throwing must be refused.
        Ok(round.Pass(0));
        Ok(round.Pass(1));
        var card = Card.Parse("k-13");
        var result = command switch
        {
            "discard" => round.Discard(0, card),
            "knock" => round.Knock(0, card),
            _ => round.Gin(0, card),
        };
        Assert.Equal(RoundMessages.DrawFirst, result.Error);
        Assert.Empty(result.Events);
        Assert.Equal(RoundMessages.NotYourTurn, round.DrawStock(1).Error);
        // A seat that does not exist gets its own message, not the one for playing out of turn.
        Assert.Equal(RoundMessages.NoSuchSeat, round.DrawStock(2).Error);
    }

    [Fact]
    public void A_plain_discard_with_two_cards_left_in_the_deck_voids_the_round()
    {
        var round = NewRound();
        var steps = 0;
        // The step limit keeps a round that fails to end from hanging the test.
        while (!round.IsOver && steps++ < 200)
        {
            var stockBefore = round.StockCount;
            var result = Ok(round.AutoPlay(round.ToMove));
            // The last automatic turn starts with 3 cards in the deck, draws one and throws it,
            // and the 2 left void the round.
            if (round.IsOver) Assert.Equal(3, stockBefore);
            Assert.True(result.Events.Count > 0);
        }

        Assert.Equal(Round.VoidStockCount, round.StockCount);
        var outcome = round.Outcome!;
        Assert.Equal((OutcomeKind.Void, -1, 0), (outcome.Kind, outcome.Winner, outcome.Points));
        Assert.Equal(RoundMessages.RoundOver, round.DrawStock(round.ToMove).Error);
    }

    [Fact]
    public void Auto_play_passes_the_offer_and_throws_what_it_drew()
    {
        var round = NewRound();
        Assert.Equal([new FaceUpPassed(0, Card.Parse("c-13")), new TurnStarted(1, 0)], Ok(round.AutoPlay(0)).Events);
        Ok(round.AutoPlay(1));
        // One call plays the whole turn here, draw and discard, whereas during the offer it only
        // passed.
        Assert.Equal(
            [new StockDrawn(0, Card.Parse("l-13")), new CardDiscarded(0, Card.Parse("l-13")), new TurnStarted(1, 1)],
            Ok(round.AutoPlay(0)).Events);
    }

    [Fact]
    public void Auto_play_after_taking_the_open_card_throws_the_best_other_card()
    {
        var round = NewRound();
        Ok(round.TakeOpen(0));
        // The card was already taken, so the first event is the throw. With c-13 barred, f-10,
        // l-11 and k-13 each count 10, and k-13 is the one expected.
        var events = Ok(round.AutoPlay(0)).Events;
        Assert.Equal(new CardDiscarded(0, Card.Parse("k-13")), events[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deal_gives_ten_cards_each_and_keeps_all_52_cards(bool secure)
    {
        IShuffler shuffler = secure ? SecureShuffler.Instance : new SeededShuffler(3);
        var round = Round.Deal(0, shuffler, RuleSettings.Default);
        // Seat 0 deals, so seat 1 moves first.
        Assert.Equal((1, 10, 10, 31), (round.ToMove, round.Hand(0).Count, round.Hand(1).Count, round.StockCount));
        var all = round.Hand(0).Concat(round.Hand(1)).Concat(round.OpenPile).Concat(round.StockTopFirst).ToHashSet();
        Assert.Equal(52, all.Count);
        Assert.Equal(round.FaceUp, Assert.Single(round.OpenPile));
    }

    [Fact]
    public void A_seeded_shuffle_repeats_and_differs_by_seed()
    {
        // A new shuffler for each call starts the random sequence afresh; sharing one would make
        // the second deal differ even with the same seed.
        IReadOnlyList<Card> Deal(int seed) => Round.Deal(0, new SeededShuffler(seed), RuleSettings.Default).Hand(1);
        Assert.Equal(Deal(11), Deal(11));
        Assert.NotEqual(Deal(11), Deal(12));
    }

    [Fact]
    public void An_arranged_round_needs_each_card_once()
    {
        // Both seats get the same ten cards and the stock is empty, so some cards appear twice and
        // others not at all.
        Assert.Throws<ArgumentException>(() => Round.Arranged(0, Cards.Parse(NonDealerHand), Cards.Parse(NonDealerHand),
            Card.Parse("c-13"), [], RuleSettings.Default));
    }
}
