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
    /// <summary>The opponent's knock limits in the samples that play them as a knock-at-once player.</summary>
    public (int Early, int Late) FastRolloutKnock { get; init; } = (10, 10);
    /// <summary>Share of the samples that play the opponent as a knock-at-once player until they show their habit.</summary>
    public double FastShare { get; init; } = 0.5;
    /// <summary>Share once the opponent has won a round with a knock late in the deck.</summary>
    public double FastShareSeen { get; init; } = 1.0;
    public bool InferOpponent { get; init; } = true;
    public int EarlyStock { get; init; } = 25;

    private readonly OpponentHabit _habit = new();

    private readonly HardBot _hard = new();

    public string Name => "Expert";

    // every decision is watched, so the habit knows how far the deck had run when a round ended
    public bool TakeFaceUpOffer(BotView view) => Watch(view)._hard.TakeFaceUpOffer(view);

    public bool DrawFromOpen(BotView view) => Watch(view)._hard.DrawFromOpen(view);

    public Card ChooseDiscard(BotView view) => Watch(view)._hard.ChooseDiscard(view);

    public bool ShouldKnock(BotView view, int deadwood) => KnockGain(view, deadwood) >= MinKnockGain;

    private ExpertBot Watch(BotView view)
    {
        _habit.Observe(view, EarlyStock);
        return this;
    }

    private double CurrentFastShare(BotView view)
    {
        if (!InferOpponent) return FastShare;
        Watch(view);
        return _habit.LateKnocks > 0 ? FastShareSeen : FastShare;
    }

    // HashCode is seeded per process; this one is the same in every run
    private static int StableSeed(ulong hand, ulong pile, int stock)
    {
        var mixed = hand * 0x9E3779B97F4A7C15UL ^ pile * 0xC2B2AE3D27D4EB4FUL ^ (ulong)stock * 0x165667B19E3779F9UL;
        return (int)(mixed ^ mixed >> 32);
    }

    /// <summary>Expected points of knocking now less those of playing on, over the same sampled deals.</summary>
    public double KnockGain(BotView view, int deadwood)
    {
        var hand = HandMath.Mask(view.Hand);
        var discard = MeldSolver.BestDiscardCard(view.Hand.ToArray(), view.TakenFromOpen);
        var rest = hand & ~HandMath.Bit(discard);
        var sampler = new OpponentSampler(view, ReplayedDraws);
        // seeded by the position, so that the same position gets the same answer
        var random = new Random(StableSeed(hand, HandMath.Mask(view.OpenPile), view.StockCount));
        Span<int> stock = stackalloc int[Card.DeckSize];
        var settings = RuleSettings.Default with { KnockLimit = view.KnockLimit };
        Func<int, int> mine = s => s >= EarlyStock ? MyRolloutKnock.Early : MyRolloutKnock.Late;
        Func<int, int> slow = s => s >= EarlyStock ? TheirRolloutKnock.Early : TheirRolloutKnock.Late;
        Func<int, int> fast = s => s >= EarlyStock ? FastRolloutKnock.Early : FastRolloutKnock.Late;
        var fastSamples = (int)Math.Round(Samples * CurrentFastShare(view));
        double gain = 0;
        for (var i = 0; i < Samples; i++)
        {
            var theirs = i < fastSamples ? fast : slow;
            var opponent = sampler.Sample(random);
            var knock = RoundRollout.Score(rest, opponent, deadwood, settings);
            var n = RoundRollout.Shuffle(sampler.Unseen & ~opponent, stock, random);
            var playOn = RoundRollout.Play(rest, opponent, stock[..Math.Min(n, view.StockCount)], discard.Index, mine, theirs, settings);
            gain += knock - playOn;
        }
        return Samples == 0 ? 0 : gain / Samples;
    }
}
