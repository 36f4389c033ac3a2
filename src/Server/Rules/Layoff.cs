namespace GinRummy.Server.Rules;

/// <summary>A defender's card laid off onto one of the knocker's melds.</summary>
public readonly record struct Layoff(Card Card, Meld Onto);
