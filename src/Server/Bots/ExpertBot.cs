using GinRummy.Server.Rules;

namespace GinRummy.Server.Bots;

/// <summary>
/// A sampling player. Before a knock it deals the opponent many plausible hidden hands and deck
/// orders (<see cref="OpponentSampler"/>, with the Hard player's reading of discards as its
/// prior) and compares, over the same deals, the points of knocking now, scored with the
/// opponent's best melds and layoffs onto our melds chosen together, against the points of
/// playing the round on (<see cref="RoundRollout"/>). Draws and throws follow the Hard player.
/// </summary>
public sealed class ExpertBot : IBotStrategy
{
    public int Samples { get; init; } = 40;
    /// <summary>How many of the opponent's deck draws each sampled hand replays.</summary>
    public int ReplayedDraws { get; init; } = 4;
    /// <summary>Least expected gain in points a knock must bring over playing on.</summary>
    public double MinKnockGain { get; init; } = 0;
    /// <summary>The knock limits the rollouts play with: in the first turns, and later.</summary>
    public (int Early, int Late) MyRolloutKnock { get; init; } = (10, 0);
    public (int Early, int Late) TheirRolloutKnock { get; init; } = (10, 0);
    public int EarlyStock { get; init; } = 25;

    private readonly HardBot _hard = new();

    public string Name => "Expert";

    public bool TakeFaceUpOffer(BotView view) => _hard.TakeFaceUpOffer(view);

    public bool DrawFromOpen(BotView view) => _hard.DrawFromOpen(view);

    /// <summary>Throws to the best expected hand after the next deck draw, instead of the Hard player's measure.</summary>
    public bool LookAhead { get; init; }
    public double LookAheadDanger { get; init; } = 2.0;

    public Card ChooseDiscard(BotView view)
    {
        if (!LookAhead) return _hard.ChooseDiscard(view);
        var hand = HandMath.Mask(view.Hand);
        var unseen = new OpponentSampler(view, 0).Unseen;
        var dead = HandMath.Mask(view.Hand) | HandMath.Mask(view.OpenPile);
        var best = default(Card);
        var bestValue = double.MaxValue;
        for (var m = hand; m != 0; m &= m - 1)
        {
            var card = Card.FromIndex(System.Numerics.BitOperations.TrailingZeroCount(m));
            if (card == view.TakenFromOpen) continue;
            var value = ExpectedAfterDraw(hand & ~HandMath.Bit(card), unseen)
                        + LookAheadDanger * DiscardDanger.WithCardTracking(card, view, dead);
            if (value < bestValue - 1e-9 || (Math.Abs(value - bestValue) < 1e-9 && card.Deadwood > best.Deadwood))
            {
                best = card;
                bestValue = value;
            }
        }
        return best;
    }

    // the least deadwood after one more draw from the unseen cards and the best throw, on average
    private static double ExpectedAfterDraw(ulong ten, ulong unseen)
    {
        var total = 0.0;
        var count = 0;
        var now = GinRummy.Shared.OptimalMelds.Deadwood(ten);
        for (var m = unseen; m != 0; m &= m - 1)
        {
            var c = System.Numerics.BitOperations.TrailingZeroCount(m);
            var eleven = ten | 1UL << c;
            // a card that cannot meld with the hand is thrown straight back
            var after = (GinRummy.Shared.OptimalMelds.MeldedMask(eleven) >> c & 1) == 0
                ? now
                : GinRummy.Shared.OptimalMelds.Deadwood(eleven & ~(1UL << GinRummy.Shared.OptimalMelds.BestDiscard(eleven)));
            total += after;
            count++;
        }
        return count == 0 ? now : total / count;
    }

    public bool ShouldKnock(BotView view, int deadwood) => KnockGain(view, deadwood) >= MinKnockGain;

    /// <summary>Expected points of knocking now less those of playing on, over the same sampled deals.</summary>
    public double KnockGain(BotView view, int deadwood)
    {
        var hand = HandMath.Mask(view.Hand);
        var discard = MeldSolver.BestDiscardCard(view.Hand.ToArray(), view.TakenFromOpen);
        var rest = hand & ~HandMath.Bit(discard);
        var sampler = new OpponentSampler(view, ReplayedDraws);
        // seeded by the position, so that the same position gets the same answer
        var random = new Random(HashCode.Combine(hand, HandMath.Mask(view.OpenPile), view.StockCount));
        Span<int> stock = stackalloc int[Card.DeckSize];
        var settings = RuleSettings.Default with { KnockLimit = view.KnockLimit };
        Func<int, int> mine = s => s >= EarlyStock ? MyRolloutKnock.Early : MyRolloutKnock.Late;
        Func<int, int> theirs = s => s >= EarlyStock ? TheirRolloutKnock.Early : TheirRolloutKnock.Late;
        double gain = 0;
        for (var i = 0; i < Samples; i++)
        {
            var opponent = sampler.Sample(random);
            var knock = RoundRollout.Score(rest, opponent, deadwood, settings);
            var n = RoundRollout.Shuffle(sampler.Unseen & ~opponent, stock, random);
            var playOn = RoundRollout.Play(rest, opponent, stock[..Math.Min(n, view.StockCount)], discard.Index, mine, theirs, settings);
            gain += knock - playOn;
        }
        return Samples == 0 ? 0 : gain / Samples;
    }
}
