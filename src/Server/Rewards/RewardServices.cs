/*
 * Builds the reward services once each over the same settings and store, passing the clock to
 * those whose payouts depend on time.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Shared;

namespace GinRummy.Server.Rewards;

/// <summary>The coin rewards: the collect-coins ladder, video rewards and level-ups.</summary>
public sealed class RewardServices(ServerSettings settings, IGameStore store, TimeProvider time)
{
    /// <summary>
    /// An initializer, not a getter that builds anew: the semaphore inside holds back only claims
    /// made through this same instance, as with VideoBonus.
    /// </summary>
    public MagicBonusService MagicBonus { get; } = new(store, settings, time);
    public VideoBonusService VideoBonus { get; } = new(store, settings, time);
    public LevelUpService LevelUps { get; } = new(store, settings);
    public DailySpinService DailySpin { get; } = new(store, settings, time);
}
