namespace GinRummy.Server.Rules;

/// <summary>
/// How a round ended. <see cref="Winner"/> and <see cref="Knocker"/> are -1 for a void round.
/// <see cref="Seats"/> is indexed by seat; the knocker's melds are the ones the defender laid off onto.
/// </summary>
public sealed record RoundOutcome(
    OutcomeKind Kind,
    int Winner,
    int Points,
    int Knocker,
    Card? Discard,
    IReadOnlyList<SeatResult> Seats)
{
    public bool IsVoid => Kind == OutcomeKind.Void;
}
