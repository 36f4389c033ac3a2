using GinRummy.Server.Rules;

namespace GinRummy.Server.Bots;

/// <summary>
/// Tracks which cards are still unseen and which the opponent holds, weighs a draw from the
/// open pile against the average deck draw, knocks only in the first turns and otherwise holds
/// out for gin, and is score-aware: it knocks to close out a game it leads near the target or
/// to stop an opponent about to win, and makes no small knocks when far behind.
/// </summary>
public sealed class HardBot : IBotStrategy
{
    public double OutWeight { get; init; } = 0.75;
    /// <summary>How much more the cards close to melding count early in the round than late.</summary>
    public double StageSlope { get; init; } = 1.0;
    public double DangerWeight { get; init; } = 2.0;
    public double TakeMargin { get; init; } = 1.0;
    public bool ScoreAware { get; init; } = true;
    public int NearTarget { get; init; } = 10;
    public int FarBehind { get; init; } = 40;
    public int CloseOutKnock { get; init; } = 4;
    public int EarlyKnock { get; init; } = 10;
    public int MiddleKnock { get; init; } = 0;
    public int LateKnock { get; init; } = 0;
    public int EarlyStock { get; init; } = 25;
    public int LateStock { get; init; } = 16;

    public string Name => "Hard";

    public bool TakeFaceUpOffer(BotView view) => DrawFromOpen(view);

    public bool DrawFromOpen(BotView view)
    {
        if (view.OpenTop is not { } top) return false;
        var hand = HandMath.Mask(view.Hand);
        if (HandMath.CompletesMeld(hand, top)) return true;
        var live = Unseen(view);
        var (_, take) = HandMath.BestThrow(hand | HandMath.Bit(top), top, live & ~HandMath.Bit(top), Weight(view));
        return take < ExpectedDeckDraw(hand, live, Weight(view)) - TakeMargin;
    }

    // the value of the hand after an unseen card is drawn from the deck and the best card thrown, on average
    private static double ExpectedDeckDraw(ulong hand, ulong unseen, double weight)
    {
        var total = 0.0;
        var count = 0;
        for (var m = unseen; m != 0; m &= m - 1)
        {
            var card = Card.FromIndex(System.Numerics.BitOperations.TrailingZeroCount(m));
            total += HandMath.BestThrow(hand | HandMath.Bit(card), null, unseen & ~HandMath.Bit(card), weight).Value;
            count++;
        }
        return count == 0 ? double.MaxValue : total / count;
    }

    public Card ChooseDiscard(BotView view)
    {
        var dead = Dead(view);
        return HandMath.BestThrow(HandMath.Mask(view.Hand), view.TakenFromOpen, Unseen(view), Weight(view),
            card => DangerWeight * DiscardDanger.WithCardTracking(card, view, dead)).Discard;
    }

    /// <summary>Every allowed throw with the value <see cref="ChooseDiscard"/> gives it, best first.</summary>
    internal List<(Card Card, double Value)> RankThrows(BotView view)
    {
        var dead = Dead(view);
        var hand = HandMath.Mask(view.Hand);
        var live = Unseen(view);
        var ranked = new List<(Card Card, double Value)>(view.Hand.Count);
        foreach (var card in view.Hand)
        {
            if (card == view.TakenFromOpen) continue;
            var value = HandMath.Evaluate(hand & ~HandMath.Bit(card), live, Weight(view))
                        + DangerWeight * DiscardDanger.WithCardTracking(card, view, dead);
            ranked.Add((card, value));
        }
        ranked.Sort((a, b) => a.Value != b.Value ? a.Value.CompareTo(b.Value) : b.Card.Deadwood.CompareTo(a.Card.Deadwood));
        return ranked;
    }

    // early on, cards close to melding have many draws left to come good
    internal double Weight(BotView view) =>
        Math.Max(0, OutWeight * (1 + StageSlope * (view.StockCount - 16) / 16.0));

    public bool ShouldKnock(BotView view, int deadwood)
    {
        // early the opponent's hand is still raw and a knock rarely meets an undercut; later,
        // holding out for gin pays better than a knock into a strong hand
        var limit = view.StockCount >= EarlyStock ? EarlyKnock : view.StockCount >= LateStock ? MiddleKnock : LateKnock;
        if (!ScoreAware) return deadwood <= limit;
        var ahead = view.MyScore >= view.OpponentScore;
        var nearTarget = view.Target - view.MyScore <= NearTarget;
        var opponentNearTarget = view.Target - view.OpponentScore <= NearTarget;
        var farBehind = view.OpponentScore - view.MyScore >= FarBehind;
        // a small win ends the game, or stops an opponent about to win: take it
        if ((ahead && nearTarget) || opponentNearTarget) limit = Math.Max(limit, CloseOutKnock);
        // far behind, small knocks will not catch up
        if (farBehind && !opponentNearTarget) limit = Math.Min(limit, 2);
        return deadwood <= limit;
    }

    // cards out of play for the opponent: in our hand or in the open pile
    private static ulong Dead(BotView view) => HandMath.Mask(view.Hand) | HandMath.Mask(view.OpenPile);

    // cards that could still come from the deck: not ours, not in the pile, not known in the opponent's hand
    private static ulong Unseen(BotView view) => HandMath.FullDeck & ~Dead(view) & ~HandMath.Mask(view.OpponentHolds);
}
