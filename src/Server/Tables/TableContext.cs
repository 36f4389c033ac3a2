using GinRummy.Server.Rules;
using GinRummy.Server.Storage;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Tables;

/// <summary>What every table shares: settings, storage, the clock, the shuffler and the bots' maker.</summary>
public sealed record TableContext(
    ServerSettings Settings,
    IGameStore Store,
    TimeProvider Time,
    IShuffler Shuffler,
    IBotSeatFactory Bots,
    ILogger Log)
{
    /// <summary>Chance decisions of the table (who deals first).</summary>
    public Random Random { get; init; } = Random.Shared;

    /// <summary>Level points and level-up rewards after a game; none in table-only tests.</summary>
    public Rewards.LevelUpService? LevelUps { get; init; }

    /// <summary>True while the server drains for a stop: no game starts, and a game ends with the round in play.</summary>
    public Func<bool> Draining { get; init; } = () => false;

    /// <summary>The server's instruments; none in table-only tests.</summary>
    public Operations.ServerMetrics? Metrics { get; init; }

    /// <summary>Refunds waiting for the store to come back; null keeps only the start-up refund.</summary>
    public DeferredRefunds? Refunds { get; init; }

    public RuleSettings Rules(int target) => new()
    {
        GinBonus = Settings.GinBonus,
        UndercutBonus = Settings.UndercutBonus,
        BigGinBonus = Settings.BigGinBonus,
        PointTarget = target,
    };
}
