namespace GinRummy.Server.Rules;

/// <summary>The round is over; the outcome holds both hands and the points.</summary>
public sealed record RoundEnded(RoundOutcome Outcome) : RoundEvent;
