/*
 * Carries a bot's decision as plain data, which ApplyTo later turns into a command on the round.
 */
using GinRummy.Server.Rules;

namespace GinRummy.Server.Bots;

/// <summary>One command a bot wants to give; <see cref="Card"/> matters for throws only.</summary>
public readonly record struct BotAction(BotActionKind Kind, Card Card = default)
{
    /// <summary>
    /// The round's own CommandResult is passed back, so a refused move comes back as a result for
    /// the caller to check.
    /// </summary>
    public CommandResult ApplyTo(Round round, int seat) => Kind switch
    {
        BotActionKind.Pass => round.Pass(seat),
        BotActionKind.TakeOpen => round.TakeOpen(seat),
        BotActionKind.DrawStock => round.DrawStock(seat),
        BotActionKind.Discard => round.Discard(seat, Card),
        BotActionKind.Knock => round.Knock(seat, Card),
        BotActionKind.Gin => round.Gin(seat, Card),
        _ => throw new InvalidOperationException($"Unknown bot action {Kind}."),
    };
}
