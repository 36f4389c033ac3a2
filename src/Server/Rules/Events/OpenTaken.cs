namespace GinRummy.Server.Rules;

/// <summary>The top card of the open pile went to the seat; both seats see it.</summary>
public sealed record OpenTaken(int Seat, Card Card) : RoundEvent;
