namespace GinRummy.Server.Rules;

/// <summary><paramref name="Seat"/> is to move; <paramref name="Ftt"/> is 0 for a face-up offer, -1 for deck only, 1 otherwise.</summary>
public sealed record TurnStarted(int Seat, int Ftt) : RoundEvent;
