using System.Text.Json.Nodes;
using GinRummy.Server.Accounts;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Shared;

namespace GinRummy.Server.Rewards;

/// <summary>
/// Level points for a finished game, and the level-up reward: LevelUpCoins for every level gained,
/// announced with "LVLUP" (the client shows it when the lobby next opens) and the new balance in "UC".
/// </summary>
public sealed class LevelUpService(IGameStore store, ServerSettings settings)
{
    public sealed record Award(int Level, int LevelPoints, long? Chips, IReadOnlyList<JsonObject> Envelopes);

    public async Task<Award> GameFinishedAsync(long accountId, bool won)
    {
        var points = Levels.PointsPerGame + (won ? Levels.PointsPerWin : 0);
        // the points, the new level and its coins commit together
        var change = await store.AddLevelPointsAsync(accountId, points, Levels.PointsFor, settings.LevelUpCoins).ConfigureAwait(false);
        var (level, have, bonus) = (change.Level, change.Points, change.Bonus);
        if (change.LevelsGained <= 0) return new Award(level, have, null, []);
        long? balance = change.Balance;
        var envelopes = new List<JsonObject>
        {
            Protocol.Envelopes.Ok(EventCodes.LevelUp, new JsonObject
            {
                ["bonus"] = bonus,
                ["lvc"] = level,
                ["ulp"] = have,
                ["tlp"] = Levels.PointsFor(level),
            }),
        };
        if (balance is { } chips) envelopes.Add(Protocol.Envelopes.Ok(EventCodes.UpdateChips, new JsonObject { ["chips"] = chips }));
        return new Award(level, have, balance, envelopes);
    }
}
