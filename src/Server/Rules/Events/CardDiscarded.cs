namespace GinRummy.Server.Rules;

/// <summary>A plain discard onto the open pile.</summary>
public sealed record CardDiscarded(int Seat, Card Card) : RoundEvent;
