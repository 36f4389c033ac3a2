using GinRummy.Server.Rules;

namespace GinRummy.Server.Bots;

/// <summary>
/// What one seat knows when it must decide: its own cards, the open pile, what the opponent
/// openly took, declined and threw, the scores and the closed deck's size. Never the opponent's hidden cards.
/// </summary>
public sealed record BotView
{
    public required IReadOnlyList<Card> Hand { get; init; }
    /// <summary>Bottom first, top last.</summary>
    public IReadOnlyList<Card> OpenPile { get; init; } = [];
    /// <summary>Cards the opponent took from the open pile.</summary>
    public IReadOnlyList<Card> OpponentTook { get; init; } = [];
    /// <summary>Cards the opponent passed or left on top of the open pile.</summary>
    public IReadOnlyList<Card> OpponentDeclined { get; init; } = [];
    /// <summary>Cards the opponent threw onto the open pile.</summary>
    public IReadOnlyList<Card> OpponentDiscarded { get; init; } = [];
    /// <summary>Cards the opponent took from the open pile and has not thrown since: known to be in their hand.</summary>
    public IReadOnlyList<Card> OpponentHolds { get; init; } = [];
    /// <summary>Cards this seat threw onto the open pile this round.</summary>
    public IReadOnlyList<Card> Discarded { get; init; } = [];
    public int MyScore { get; init; }
    public int OpponentScore { get; init; }
    public int Target { get; init; } = RuleSettings.Default.PointTarget;
    public int KnockLimit { get; init; } = RuleSettings.Default.KnockLimit;
    public int StockCount { get; init; }
    /// <summary>0 for the face-up offer, -1 for deck only, 1 for an ordinary turn.</summary>
    public int Ftt { get; init; } = 1;
    /// <summary>The card taken from the open pile this turn; it may not be thrown.</summary>
    public Card? TakenFromOpen { get; init; }

    public Card? OpenTop => OpenPile.Count > 0 ? OpenPile[^1] : null;

    /// <summary>The view of <paramref name="seat"/>, built only from what that seat has been told.</summary>
    public static BotView For(Round round, int seat, int myScore = 0, int opponentScore = 0) =>
        From(round.Hand(seat), round.OpenPile, round.OpenPileLog, seat) with
        {
            MyScore = myScore,
            OpponentScore = opponentScore,
            Target = round.Settings.PointTarget,
            KnockLimit = round.Settings.KnockLimit,
            StockCount = round.StockCount,
            Ftt = round.Ftt,
            TakenFromOpen = round.ToMove == seat ? round.TakenFromOpen : null,
        };

    /// <summary>Builds the opponent's public record from the open pile's history.</summary>
    public static BotView From(IReadOnlyList<Card> hand, IReadOnlyList<Card> openPile, IEnumerable<OpenPileAction> log, int seat)
    {
        List<Card> took = [], declined = [], discarded = [], holds = [], own = [];
        foreach (var action in log)
        {
            if (action.Seat == seat)
            {
                if (action.Kind == OpenPileActionKind.Discarded) own.Add(action.Card);
                continue;
            }
            switch (action.Kind)
            {
                case OpenPileActionKind.Took:
                    took.Add(action.Card);
                    holds.Add(action.Card);
                    break;
                case OpenPileActionKind.Declined:
                    declined.Add(action.Card);
                    break;
                case OpenPileActionKind.Discarded:
                    discarded.Add(action.Card);
                    holds.Remove(action.Card);
                    break;
            }
        }
        return new BotView
        {
            Hand = hand.ToArray(),
            OpenPile = openPile.ToArray(),
            OpponentTook = took,
            OpponentDeclined = declined,
            OpponentDiscarded = discarded,
            OpponentHolds = holds,
            Discarded = own,
        };
    }
}
