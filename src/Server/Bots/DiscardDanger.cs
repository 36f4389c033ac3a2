using GinRummy.Server.Rules;

namespace GinRummy.Server.Bots;

/// <summary>How likely a thrown card is to help the opponent, from what they openly did.</summary>
internal static class DiscardDanger
{
    /// <summary>
    /// Evidence only: cards the opponent took near the card raise the danger, cards they
    /// threw or declined near it lower it.
    /// </summary>
    public static double FromEvidence(Card card, IReadOnlyList<Card> taken, BotView view)
    {
        var danger = 0.0;
        foreach (var t in taken) danger += Closeness(card, t);
        foreach (var t in view.OpponentDiscarded) danger -= 0.5 * Closeness(card, t);
        foreach (var t in view.OpponentDeclined) danger -= 0.3 * Closeness(card, t);
        return Math.Max(0, danger);
    }

    /// <summary>
    /// Evidence plus what is still possible: a card whose set partners and run neighbours are all
    /// out of play cannot be used by the opponent at all.
    /// </summary>
    public static double WithCardTracking(Card card, BotView view, ulong dead)
    {
        var holds = HandMath.Mask(view.OpponentHolds);
        var setPartners = HandMath.RankMask(card.Rank) & ~HandMath.Bit(card);
        var livePartners = System.Numerics.BitOperations.PopCount(setPartners & ~dead);
        var danger = 0.0;
        if (livePartners >= 2) danger += 0.3;
        danger += 1.5 * System.Numerics.BitOperations.PopCount(setPartners & holds);
        for (var d = -2; d <= 2; d++)
        {
            if (d == 0) continue;
            var rank = card.Rank + d;
            if (rank is < 1 or > 13) continue;
            var weight = Math.Abs(d) == 1 ? 1.0 : 0.5;
            if (HandMath.Has(holds, card.Suit, rank)) danger += 1.5 * weight;
            else if (Math.Abs(d) == 1 && !HandMath.Has(dead, card.Suit, rank)) danger += 0.2;
        }
        foreach (var t in view.OpponentDiscarded) danger -= 0.5 * Closeness(card, t);
        foreach (var t in view.OpponentDeclined) danger -= 0.3 * Closeness(card, t);
        return Math.Max(0, danger);
    }

    /// <summary>1 for a set partner or a run neighbour, 0.5 two ranks apart in the suit, else 0.</summary>
    internal static double Closeness(Card card, Card other)
    {
        if (card == other) return 0;
        if (card.Rank == other.Rank) return 1;
        if (card.Suit != other.Suit) return 0;
        return Math.Abs(card.Rank - other.Rank) switch { 1 => 1, 2 => 0.5, _ => 0 };
    }
}
