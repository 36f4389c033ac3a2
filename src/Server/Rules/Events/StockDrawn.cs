namespace GinRummy.Server.Rules;

/// <summary>A draw from the closed deck; only the drawer may see <paramref name="Card"/>.</summary>
public sealed record StockDrawn(int Seat, Card Card) : RoundEvent;
