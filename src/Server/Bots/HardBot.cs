using GinRummy.Server.Rules;

namespace GinRummy.Server.Bots;

/// <summary>
/// Tracks which cards are still unseen and which the opponent holds, and is score-aware:
/// knocks early when ahead or near the target, holds out for gin when well behind.
/// </summary>
public sealed class HardBot : IBotStrategy
{
    public double OutWeight { get; init; } = 1.0;
    public double DangerWeight { get; init; } = 2.0;
    public double TakeMargin { get; init; } = 1.0;
    public bool ScoreAware { get; init; } = true;
    public int EarlyKnock { get; init; } = 10;
    public int MiddleKnock { get; init; } = 6;
    public int LateKnock { get; init; } = 3;
    public int EarlyStock { get; init; } = 22;
    public int LateStock { get; init; } = 14;

    public string Name => "Hard";

    public bool TakeFaceUpOffer(BotView view) => DrawFromOpen(view);

    public bool DrawFromOpen(BotView view)
    {
        if (view.OpenTop is not { } top) return false;
        var hand = HandMath.Mask(view.Hand);
        if (HandMath.CompletesMeld(hand, top)) return true;
        var live = Unseen(view);
        var (_, take) = HandMath.BestThrow(hand | HandMath.Bit(top), top, live & ~HandMath.Bit(top), OutWeight);
        return take < ExpectedDeckDraw(hand, live) - TakeMargin;
    }

    // the value of the hand after an unseen card is drawn from the deck and the best card thrown, on average
    private double ExpectedDeckDraw(ulong hand, ulong unseen)
    {
        var total = 0.0;
        var count = 0;
        for (var m = unseen; m != 0; m &= m - 1)
        {
            var card = Card.FromIndex(System.Numerics.BitOperations.TrailingZeroCount(m));
            total += HandMath.BestThrow(hand | HandMath.Bit(card), null, unseen & ~HandMath.Bit(card), OutWeight).Value;
            count++;
        }
        return count == 0 ? double.MaxValue : total / count;
    }

    public Card ChooseDiscard(BotView view)
    {
        var dead = Dead(view);
        return HandMath.BestThrow(HandMath.Mask(view.Hand), view.TakenFromOpen, Unseen(view), OutWeight,
            card => DangerWeight * DiscardDanger.WithCardTracking(card, view, dead)).Discard;
    }

    public bool ShouldKnock(BotView view, int deadwood)
    {
        var ahead = view.MyScore >= view.OpponentScore;
        var nearTarget = view.Target - view.MyScore <= 25;
        var farBehind = view.OpponentScore - view.MyScore >= 40;
        // the longer the round, the better the opponent's hand: knock lower as the deck runs down
        var limit = view.StockCount >= EarlyStock ? EarlyKnock : view.StockCount >= LateStock ? MiddleKnock : LateKnock;
        if (!ScoreAware || ahead || nearTarget) return deadwood <= limit;
        if (farBehind) return deadwood <= Math.Min(limit, 2);
        return deadwood <= limit - 1;
    }

    // cards out of play for the opponent: in our hand or in the open pile
    private static ulong Dead(BotView view) => HandMath.Mask(view.Hand) | HandMath.Mask(view.OpenPile);

    // cards that could still come from the deck: not ours, not in the pile, not known in the opponent's hand
    private static ulong Unseen(BotView view) => HandMath.FullDeck & ~Dead(view) & ~HandMath.Mask(view.OpponentHolds);
}
