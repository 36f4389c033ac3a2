using GinRummy.Server.Bots;
using GinRummy.Server.Rules;
using GinRummy.Shared;

namespace GinRummy.Server.Coach;

/// <summary>One decision a player made: what they could see at that moment, and what they did.</summary>
public sealed record PlayerDecision(BotView View, RoundPhase Phase, BotAction Choice);

/// <summary>
/// The decisions one player made in one round, each kept with only what that player could see
/// when making it (their own cards, the open pile, the opponent's open moves, the scores): the
/// round as that seat lived it, never the other seat's hidden cards or the deck.
/// </summary>
public sealed class PlayerRoundRecord(int seat)
{
    private readonly List<PlayerDecision> _decisions = [];

    public int Seat { get; } = seat;
    public IReadOnlyList<PlayerDecision> Decisions => _decisions;

    public void Add(PlayerDecision decision) => _decisions.Add(decision);

    /// <summary>The command a table request stands for, or null for one that is not a move.</summary>
    public static BotAction? ActionOf(string code, Card? card) => code switch
    {
        EventCodes.PassTurn => new BotAction(BotActionKind.Pass),
        EventCodes.PickPileCard => new BotAction(BotActionKind.DrawStock),
        EventCodes.PickThrownCard => new BotAction(BotActionKind.TakeOpen),
        EventCodes.ThrowCard when card is { } c => new BotAction(BotActionKind.Discard, c),
        EventCodes.Knock when card is { } c => new BotAction(BotActionKind.Knock, c),
        EventCodes.Gin when card is { } c => new BotAction(BotActionKind.Gin, c),
        _ => null,
    };
}
