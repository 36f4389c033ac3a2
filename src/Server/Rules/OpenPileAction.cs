namespace GinRummy.Server.Rules;

/// <summary>A public fact about the open pile that both seats have seen.</summary>
public readonly record struct OpenPileAction(int Seat, OpenPileActionKind Kind, Card Card);
