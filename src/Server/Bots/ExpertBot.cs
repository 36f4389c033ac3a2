using GinRummy.Server.Rules;

namespace GinRummy.Server.Bots;

/// <summary>
/// A sampling player. Before a knock it deals the opponent many plausible hidden hands and deck
/// orders (<see cref="OpponentSampler"/>, with the Hard player's reading of discards as its
/// prior) and compares, over the same deals, the points of knocking now, scored with the
/// opponent's best melds and layoffs onto our melds chosen together, against the points of
/// playing the round on (<see cref="RoundRollout"/>). Before a throw it plays the Hard player's
/// best few throws out over the same deals, both sides playing as the Hard player does
/// (<see cref="HardPlayout"/>), and leaves Hard's choice only for one that clearly does better.
/// Draws follow the Hard player, but a card it threw itself is never taken back.
/// </summary>
public sealed class ExpertBot : IBotStrategy
{
    public int Samples { get; init; } = 40;
    /// <summary>How many of the opponent's deck draws each sampled hand replays.</summary>
    public int ReplayedDraws { get; init; } = 4;
    /// <summary>How many of the opponent's latest throws a sampled hand must explain, in how many tries, within how many points of their best.</summary>
    public int CheckedThrows { get; init; } = 3;
    public int SampleTries { get; init; } = 12;
    public double ThrowTolerance { get; init; } = 2;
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
    public bool PlayoutDraws { get; init; } = false;
    public bool PlayoutThrows { get; init; } = true;
    /// <summary>Play-outs per candidate draw or throw.</summary>
    public int PlayoutSamples { get; init; } = 96;
    /// <summary>How many of the Hard player's best throws are played out, and how far behind its best they may be.</summary>
    public int ThrowCandidates { get; init; } = 3;
    public double ThrowWindow { get; init; } = 4;
    /// <summary>Mean points by which another choice must beat the Hard player's before it is taken.</summary>
    public double KeepMargin { get; init; } = 0.5;
    public double PlayoutTakeMargin { get; init; } = 1.5;
    /// <summary>Our own knock limits in the play-outs of draws and throws.</summary>
    public (int Early, int Late) MyPlayoutKnock { get; init; } = (10, 0);
    /// <summary>Standard errors of the paired difference by which another choice must lead as well.</summary>
    public double KeepZ { get; init; } = 1.0;
    /// <summary>In play-outs, an opponent seen knocking at once also draws and throws as a simple player does.</summary>
    public bool SimpleFastOpponent { get; init; } = true;
    public double DrawZ { get; init; } = 1.0;

    private readonly OpponentHabit _habit = new();

    private readonly HardBot _hard = new();

    public string Name => "Expert";

    // every decision is watched, so the habit knows how far the deck had run when a round ended
    public bool TakeFaceUpOffer(BotView view) => Watch(view)._hard.TakeFaceUpOffer(view);

    public bool DrawFromOpen(BotView view)
    {
        Watch(view);
        // a card thrown and taken back, again and again, would never let the round end
        if (view.OpenTop is { } back && view.Discarded.Contains(back)) return false;
        var hard = _hard.DrawFromOpen(view);
        if (!PlayoutDraws || view.OpenTop is not { } top) return hard;
        var gains = DrawPlayouts(view, top);
        // the Hard player's choice stands unless the play-outs clearly prefer the other
        return hard ? !gains[1].Beats(gains[0], KeepMargin, DrawZ) : gains[0].Beats(gains[1], KeepMargin, DrawZ);
    }

    public Card ChooseDiscard(BotView view)
    {
        var ranked = Watch(view)._hard.RankThrows(view);
        var count = 1;
        while (count < Math.Min(ThrowCandidates, ranked.Count) && ranked[count].Value - ranked[0].Value <= ThrowWindow) count++;
        if (!PlayoutThrows || count == 1) return ranked[0].Card;
        var hand = HandMath.Mask(view.Hand);
        var pile = HandMath.Mask(view.OpenPile);
        var gains = Playouts(view, count, (candidate, opponent, stock, policy, settings) =>
        {
            var card = ranked[candidate].Card;
            return HardPlayout.FromDraw(hand & ~HandMath.Bit(card), opponent, stock, 0, card.Index, pile | HandMath.Bit(card), 1, policy, settings);
        });
        var best = 0;
        for (var i = 1; i < count; i++)
            if (gains[i].Mean > gains[best].Mean && gains[i].Beats(gains[0], KeepMargin, KeepZ)) best = i;
        return ranked[best].Card;
    }

    /// <summary>Mean points of taking the open card (first) and of drawing from the deck (second), over the same sampled deals.</summary>
    internal (double Take, double Deck) CompareDraws(BotView view)
    {
        if (view.OpenTop is not { } top) return (0, 0);
        var gains = DrawPlayouts(view, top);
        return (gains[0].Mean, gains[1].Mean);
    }

    // candidate 0 takes the open card, candidate 1 draws the deck's top card
    private PlayoutResult[] DrawPlayouts(BotView view, Card top)
    {
        var hand = HandMath.Mask(view.Hand);
        var pile = HandMath.Mask(view.OpenPile);
        return Playouts(view, 2, (candidate, opponent, stock, policy, settings) => candidate == 0
            ? HardPlayout.FromThrow(hand | HandMath.Bit(top), opponent, stock, 0, pile & ~HandMath.Bit(top), 0, top.Index, policy, settings)
            : HardPlayout.FromThrow(hand | 1UL << stock[0], opponent, stock, 1, pile, 0, -1, policy, settings));
    }

    /// <summary>Mean points of each throw, played on over the same sampled deals.</summary>
    internal double[] CompareThrows(BotView view, IReadOnlyList<Card> throws)
    {
        var hand = HandMath.Mask(view.Hand);
        var pile = HandMath.Mask(view.OpenPile);
        var gains = Playouts(view, throws.Count, (candidate, opponent, stock, policy, settings) =>
        {
            var card = throws[candidate];
            return HardPlayout.FromDraw(hand & ~HandMath.Bit(card), opponent, stock, 0, card.Index, pile | HandMath.Bit(card), 1, policy, settings);
        });
        return gains.Select(g => g.Mean).ToArray();
    }

    private delegate int Playout(int candidate, ulong opponent, ReadOnlySpan<int> stock, HardPlayout.Policy policy, RuleSettings settings);

    // mean points of each candidate over the same sampled hidden hands and deck orders
    private PlayoutResult[] Playouts(BotView view, int candidates, Playout play)
    {
        var hand = HandMath.Mask(view.Hand);
        var sampler = new OpponentSampler(view, ReplayedDraws, CheckedThrows, SampleTries, ThrowTolerance);
        var random = new Random(StableSeed(hand, HandMath.Mask(view.OpenPile), view.StockCount));
        Span<int> stock = stackalloc int[Card.DeckSize];
        var settings = RuleSettings.Default with { KnockLimit = view.KnockLimit };
        HardPlayout.KnockLimit mine = s => s >= EarlyStock ? MyPlayoutKnock.Early : MyPlayoutKnock.Late;
        HardPlayout.KnockLimit slow = s => s >= EarlyStock ? TheirRolloutKnock.Early : TheirRolloutKnock.Late;
        HardPlayout.KnockLimit fast = s => s >= EarlyStock ? FastRolloutKnock.Early : FastRolloutKnock.Late;
        var fastSamples = (int)Math.Round(PlayoutSamples * CurrentFastShare(view));
        var results = new int[candidates * PlayoutSamples];
        var played = 0;
        for (var i = 0; i < PlayoutSamples; i++, played++)
        {
            var opponent = sampler.Sample(random);
            var n = Math.Min(RoundRollout.Shuffle(sampler.Unseen & ~opponent, stock, random), view.StockCount);
            if (n == 0) break;
            var policy = new HardPlayout.Policy(mine, i < fastSamples ? fast : slow, PlayoutTakeMargin,
                SimpleOpponent: SimpleFastOpponent && i < fastSamples && SeenLateKnocks);
            for (var c = 0; c < candidates; c++) results[c * PlayoutSamples + i] = play(c, opponent, stock[..n], policy, settings);
        }
        var summary = new PlayoutResult[candidates];
        for (var c = 0; c < candidates; c++) summary[c] = new PlayoutResult(results.AsMemory(c * PlayoutSamples, played));
        return summary;
    }

    /// <summary>Let the measured <see cref="KnockTable"/> overrule the sampled estimate where it has seen enough.</summary>
    public bool UseKnockTable { get; init; } = true;
    /// <summary>Points a cell's measured gain must pass: its play-on plays the rest of the round as Hard would, below how the Expert plays on.</summary>
    public double KnockTableMargin { get; init; }

    public bool ShouldKnock(BotView view, int deadwood)
    {
        var gain = KnockGain(view, deadwood);
        if (UseKnockTable && KnockTable.Gain(SeenLateKnocks, view.StockCount, deadwood, gain) is { } measured) return measured > KnockTableMargin;
        return gain >= MinKnockGain;
    }

    private ExpertBot Watch(BotView view)
    {
        _habit.Observe(view, EarlyStock);
        return this;
    }

    /// <summary>The opponent has won a round with a knock late in the deck: they knock at once rather than wait for gin.</summary>
    internal bool SeenLateKnocks => _habit.LateKnocks > 0;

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
        var sampler = new OpponentSampler(view, ReplayedDraws, CheckedThrows, SampleTries, ThrowTolerance);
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
            var deck = stock[..Math.Min(n, view.StockCount)];
            var playOn = RoundRollout.Play(rest, opponent, deck, discard.Index, mine, theirs, settings);
            gain += knock - playOn;
        }
        return Samples == 0 ? 0 : gain / Samples;
    }
}
