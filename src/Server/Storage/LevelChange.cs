namespace GinRummy.Server.Storage;

/// <summary>An account's level after earning points: how many levels it gained and the coins they paid.</summary>
public sealed record LevelChange(int Level, int Points, int LevelsGained, long Bonus, long Balance);
