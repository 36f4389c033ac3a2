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

    private readonly int[] _recentThrows;
    private readonly int _lastDeclined = -1;
    private readonly int _tries;
    private readonly double _tolerance;

    /// <param name="checkedThrows">How many of the opponent's latest throws a sampled hand must explain.</param>
    /// <param name="tries">Hands drawn at most for one that explains them; 1 takes the first.</param>
    public OpponentSampler(BotView view, int maxReplayedDraws, int checkedThrows = 0, int tries = 1, double tolerance = 2)
    {
        _tries = Math.Max(1, tries);
        _tolerance = tolerance;
        var thrown = view.OpponentDiscarded;
        _recentThrows = new int[Math.Min(checkedThrows, thrown.Count)];
        for (var i = 0; i < _recentThrows.Length; i++) _recentThrows[i] = thrown[thrown.Count - 1 - i].Index;
        if (checkedThrows > 0 && view.OpponentDeclined.Count > 0) _lastDeclined = view.OpponentDeclined[^1].Index;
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

    /// <summary>
    /// A hidden hand; of up to the given tries, the first in which the opponent's latest throws were
    /// about their best and their latest refused card would not have melded.
    /// </summary>
    public ulong Sample(Random random)
    {
        var hand = 0UL;
        for (var i = 0; i < _tries; i++)
        {
            hand = Deal(random);
            if (Explains(hand)) break;
        }
        return hand;
    }

    private bool Explains(ulong hand)
    {
        if (_lastDeclined >= 0 && (OptimalMelds.MeldedMask(hand | 1UL << _lastDeclined) >> _lastDeclined & 1) != 0) return false;
        var live = _pool & ~hand;
        foreach (var thrown in _recentThrows)
        {
            var eleven = hand | 1UL << thrown;
            var kept = HandMath.Evaluate(hand, live, 0.75);
            var best = HandMath.Evaluate(eleven & ~(1UL << HardPlayout.Throw(eleven, -1, live, 0.75)), live, 0.75);
            if (kept > best + _tolerance) return false;
        }
        return true;
    }

    private ulong Deal(Random random)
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
