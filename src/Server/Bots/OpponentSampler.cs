using System.Numerics;
using GinRummy.Server.Rules;
using GinRummy.Shared;

namespace GinRummy.Server.Bots;

/// <summary>
/// Deals the opponent plausible hidden hands from the unseen cards: the cards they are known to
/// hold, the rest drawn with weights from what they openly did (cards near what they took are
/// likelier, cards near what they threw or passed are less likely), then improved by replaying
/// their deck draws, since a real opponent keeps the cards that meld.
/// </summary>
internal sealed class OpponentSampler
{
    private readonly ulong _holds;
    private readonly ulong _pool;
    private readonly double[] _weights = new double[Card.DeckSize];
    private readonly int _needed;
    private readonly int _replayedDraws;

    public OpponentSampler(BotView view, int maxReplayedDraws)
    {
        _holds = HandMath.Mask(view.OpponentHolds);
        _pool = HandMath.FullDeck & ~HandMath.Mask(view.Hand) & ~HandMath.Mask(view.OpenPile) & ~_holds;
        _needed = Math.Max(0, Round.HandSize - BitOperations.PopCount(_holds));
        // each opponent turn either took the open card or drew from the deck before throwing
        var deckDraws = view.OpponentDiscarded.Count - view.OpponentTook.Count;
        _replayedDraws = Math.Clamp(deckDraws, 0, maxReplayedDraws);
        for (var m = _pool; m != 0; m &= m - 1)
        {
            var index = BitOperations.TrailingZeroCount(m);
            _weights[index] = Prior(Card.FromIndex(index), view);
        }
    }

    /// <summary>Cards that could still come from the deck or sit in the opponent's hand.</summary>
    public ulong Unseen => _pool;

    public ulong Sample(Random random)
    {
        var hand = _holds;
        var pool = _pool;
        for (var i = 0; i < _needed && pool != 0; i++)
        {
            var card = Draw(pool, random);
            hand |= 1UL << card;
            pool &= ~(1UL << card);
        }
        for (var i = 0; i < _replayedDraws && pool != 0; i++)
        {
            var card = Draw(pool, random);
            pool &= ~(1UL << card);
            var eleven = hand | 1UL << card;
            // they never throw a card we saw them take and keep
            var thrown = OptimalMelds.BestDiscard(eleven);
            if ((_holds >> thrown & 1) != 0) thrown = card;
            hand = eleven & ~(1UL << thrown);
        }
        return hand;
    }

    private int Draw(ulong pool, Random random)
    {
        var total = 0.0;
        for (var m = pool; m != 0; m &= m - 1) total += _weights[BitOperations.TrailingZeroCount(m)];
        var pick = random.NextDouble() * total;
        var last = 0;
        for (var m = pool; m != 0; m &= m - 1)
        {
            last = BitOperations.TrailingZeroCount(m);
            pick -= _weights[last];
            if (pick <= 0) return last;
        }
        return last;
    }

    // the Hard player's reading of discards, as odds that the card is in the opponent's hand
    private static double Prior(Card card, BotView view)
    {
        var weight = 1.0;
        foreach (var t in view.OpponentTook) weight *= 1 + 1.5 * DiscardDanger.Closeness(card, t);
        foreach (var t in view.OpponentDiscarded) weight *= 1 - 0.45 * DiscardDanger.Closeness(card, t);
        foreach (var t in view.OpponentDeclined) weight *= 1 - 0.3 * DiscardDanger.Closeness(card, t);
        return Math.Max(weight, 0.05);
    }
}
