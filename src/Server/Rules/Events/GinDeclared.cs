namespace GinRummy.Server.Rules;

/// <summary>The seat went gin (or big gin), throwing <paramref name="Discard"/>.</summary>
public sealed record GinDeclared(int Seat, Card Discard) : RoundEvent;
