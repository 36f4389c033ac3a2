namespace GinRummy.Server.Rules;

/// <summary>Bonuses, knock limit and the game's point target.</summary>
public sealed record RuleSettings
{
    public int GinBonus { get; init; } = 25;
    public int UndercutBonus { get; init; } = 25;
    public int BigGinBonus { get; init; } = 31;
    public int KnockLimit { get; init; } = 10;
    public int PointTarget { get; init; } = 100;

    public static readonly RuleSettings Default = new();
}
