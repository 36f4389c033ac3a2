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
public sealed class LevelUpService(GameStore store, ServerSettings settings)
{
    public sealed record Award(int Level, int LevelPoints, long? Chips, IReadOnlyList<JsonObject> Envelopes);

    public Award GameFinished(long accountId, bool won)
    {
        var before = store.Get(accountId)?.Level ?? 1;
        var points = Levels.PointsPerGame + (won ? Levels.PointsPerWin : 0);
        var (level, have) = store.AddLevelPoints(accountId, points, Levels.PointsFor);
        var gained = level - before;
        if (gained <= 0) return new Award(level, have, null, []);

        var bonus = (long)settings.LevelUpCoins * gained;
        var balance = bonus > 0 ? store.ChangeCoins(accountId, bonus, LedgerReasons.LevelUp) : store.Get(accountId)?.Chips;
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
