namespace GinRummy.Server.Rules;

/// <summary>The seat knocked, throwing <paramref name="Discard"/>.</summary>
public sealed record Knocked(int Seat, Card Discard) : RoundEvent;
