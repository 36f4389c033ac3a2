/*
 * Checks that the coach's hints and reviews rest on what the player could see, and that they are
 * ordered, explained and playable. Play arranges a round from a seeded deck, drives both seats by
 * fixed rules and records seat 0's decisions with the view held at each. Two such rounds that
 * differ in hidden cards must give identical replies. The other tests check a review's order and
 * contents, and hints for hands set up directly.
 */
using GinRummy.Server.Bots;
using GinRummy.Server.Coach;
using GinRummy.Server.Rules;

namespace GinRummy.Server.Tests.Coach;

public sealed class ExpertCoachTests
{
    // seat 1 deals, so seat 0 (the person) moves first; the opponent always draws from the deck and
    // throws what it drew, so its moves are the same whatever it holds
    private static (PlayerRoundRecord Record, BotView Last, RoundPhase Phase, ulong OpponentHand) Play(int seed, bool swapHidden, int turns)
    {
        // The deck is cut into 10 cards for the person, 10 for the opponent, 1 open card and 31
        // for the stock. The same seed gives the same cut, so two calls differ by the swap alone.
        var deck = Cards.NewDeck();
        new SeededShuffler(seed).Shuffle(deck);
        var person = deck[..10];
        var opponent = deck[10..20];
        var stock = deck[21..];
        // Trades three of the opponent's cards for the last three of the stock. These must stay
        // undrawn, since the opponent throws what it draws face up; seven turns a side use 14 of
        // the 31 stock cards.
        if (swapHidden)
            for (var i = 0; i < 3; i++)
                (opponent[i], stock[^(i + 1)]) = (stock[^(i + 1)], opponent[i]);
        var round = Round.Arranged(1, person, opponent, deck[20], stock, RuleSettings.Default);
        var record = new PlayerRoundRecord(0);
        // Taken before play, yet it still holds at the end, because the opponent throws the very
        // card it drew.
        var opponentMask = HandMath.Mask(round.Hand(1));
        // Counts the person's discards, not single moves: one turn adds a draw and a discard to
        // the record, and the first offer adds a pass.
        for (var made = 0; made < turns;)
        {
            if (round.ToMove == 1)
            {
                // Asserting Ok stops the test at a refused move, which would otherwise leave the
                // opponent to move and the loop without an end.
                Assert.True((round.Phase switch
                {
                    RoundPhase.FirstOffer => round.Pass(1),
                    RoundPhase.Draw => round.DrawStock(1),
                    _ => round.Discard(1, round.DrawnThisTurn!.Value),
                }).Ok);
                continue;
            }
            // The view is taken before the move is applied, so the record shows what the player
            // knew when deciding.
            var view = BotView.For(round, 0);
            // a careless player: never takes the open card, throws its highest card by suit and rank, melded or not
            var action = round.Phase switch
            {
                RoundPhase.FirstOffer => new BotAction(BotActionKind.Pass),
                RoundPhase.Draw => new BotAction(BotActionKind.DrawStock),
                _ => new BotAction(BotActionKind.Discard, view.Hand.Where(c => c != view.TakenFromOpen).MaxBy(c => c.Index)),
            };
            // The phase is read before ApplyTo, which moves the round on; afterwards a discard
            // would no longer be counted or recorded as one.
            if (round.Phase == RoundPhase.Discard) made++;
            record.Add(new PlayerDecision(view, round.Phase, action));
            Assert.True(action.ApplyTo(round, 0).Ok);
        }
        // the next decision: the person's draw
        while (round.ToMove == 1) Assert.True((round.Phase == RoundPhase.Draw ? round.DrawStock(1) : round.Discard(1, round.DrawnThisTurn!.Value)).Ok);
        return (record, BotView.For(round, 0), round.Phase, opponentMask);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(29)]
    public void Rounds_that_differ_only_in_the_opponents_hidden_cards_get_the_same_hint_and_review(int seed)
    {
        var coach = new ExpertCoach();
        var a = Play(seed, swapHidden: false, turns: 7);
        var b = Play(seed, swapHidden: true, turns: 7);
        // Guards the test itself: if the swap changed nothing, the comparisons below would prove
        // nothing.
        Assert.NotEqual(a.OpponentHand, b.OpponentHand);

        var reviewA = coach.Review(a.Record.Decisions);
        var reviewB = coach.Review(b.Record.Decisions);
        Assert.NotEmpty(reviewA);
        // Comparing the JSON text covers items, order, points and reasons at once, as the client
        // would receive them.
        Assert.Equal(CoachReplies.Review(reviewA).ToJsonString(), CoachReplies.Review(reviewB).ToJsonString());
        Assert.Equal(CoachReplies.Hint(coach.Hint(a.Last, a.Phase), a.Phase).ToJsonString(),
            CoachReplies.Hint(coach.Hint(b.Last, b.Phase), b.Phase).ToJsonString());
    }

    [Fact]
    public void A_review_keeps_the_costliest_three_decisions_the_expert_would_change_with_their_hands_and_reasons()
    {
        var played = Play(11, swapHidden: false, turns: 9);
        var review = new ExpertCoach().Review(played.Record.Decisions);

        // At least one item is required, because the checks over all items would pass on an empty
        // review.
        Assert.InRange(review.Count, 1, ExpertCoach.MaxReviewItems);
        // Sorting must change nothing, so the costliest comes first; equal costs may stand in
        // either order.
        Assert.Equal(review.OrderByDescending(i => i.PointsBetter).Select(i => i.PointsBetter), review.Select(i => i.PointsBetter));
        Assert.All(review, item =>
        {
            Assert.NotEqual(item.Decision.Choice, item.Suggested);
            Assert.True(item.PointsBetter >= ExpertCoach.LeastDifference);
            Assert.False(string.IsNullOrWhiteSpace(item.Reason));
            // Ties the item to a decision that was really recorded, so hand and choice come from
            // the game played.
            Assert.Contains(item.Decision, played.Record.Decisions);
        });
        var json = CoachReplies.Review(review)["items"]!.AsArray();
        var first = json[0]!;
        Assert.Equal(review[0].Decision.View.Hand.Select(c => c.Code), first["hand"]!.AsArray().Select(c => (string)c!));
        // Points go out with one decimal: 3.27 would be sent as 3.3.
        Assert.Equal(Math.Round(review[0].PointsBetter, 1), (double)first["pts"]!);
        Assert.Equal((string?)first["why"], review[0].Reason);
    }

    [Theory]
    [InlineData("c-1 c-2 c-3 f-7 f-8 f-9 l-4 l-5 l-6 k-12", "k-1", RoundPhase.Draw, "draw")]
    [InlineData("c-1 c-2 c-3 f-7 f-8 f-9 l-4 l-5 l-6 k-12 k-13", "", RoundPhase.Discard, "throw")]
    public void A_hint_names_a_move_the_player_may_make(string hand, string top, RoundPhase phase, string kind)
    {
        // An empty top stands for the throwing case, where the pile still needs a card; c-9 fills
        // it and forms no meld with this hand.
        var view = new BotView
        {
            Hand = Cards.Parse(hand),
            OpenPile = top.Length > 0 ? Cards.Parse(top) : Cards.Parse("c-9"),
            StockCount = 20,
        };
        var advice = new ExpertCoach().Hint(view, phase);
        var json = CoachReplies.Hint(advice, phase);
        Assert.Equal(kind, (string?)json["phase"]);
        if (phase == RoundPhase.Discard)
        {
            // the king of hearts and queen are the loose ones: a knock with one of them thrown, or a throw of one
            Assert.Contains((string?)json["act"], new[] { "throw", "knock" });
            // Three melds use nine of the eleven cards. Throwing either loose one leaves a single
            // face card of 10 points, which is why a knock is accepted as well as a throw.
            Assert.Contains((string)json["c"]!, new[] { "k-12", "k-13" });
        }
        else Assert.Contains((string?)json["act"], new[] { "take", "draw" });
        Assert.False(string.IsNullOrWhiteSpace((string?)json["why"]));
    }
}
