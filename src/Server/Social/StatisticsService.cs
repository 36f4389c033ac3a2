/*
 * Reads the asking player's statistics and kept replays from the store and sends them as JSON.
 * Both handlers take the account from the session, never from the request, which is what keeps one
 * player's records from another. ToJson does the statistics mapping without touching the store or
 * the session.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Shared;
using GinRummy.Shared.Messages;

namespace GinRummy.Server.Social;

/// <summary>"STS" and "RPL": the asking player's own statistics and replays, from the store's records (nobody else's can be asked for).</summary>
public sealed class StatisticsService(GameServices services)
{
    public async ValueTask ShowAsync(PlayerSession session, EmptyRequest _)
    {
        var stats = await services.Store.StatisticsAsync(session.AccountId).ConfigureAwait(false);
        session.Send(Envelopes.Ok(EventCodes.Statistics, ToJson(stats)));
    }

    /// <summary>"RPL": the asking player's kept round "i" back from the latest, as their seat saw it.</summary>
    public async ValueTask ReplayAsync(PlayerSession session, ReplayRequest request)
    {
        // A missing or negative index becomes 0, the latest round; -3 is treated as 0. There is no
        // upper limit here, and the reply repeats the index actually used.
        var index = Math.Max(0, request.Index ?? 0);
        var (data, count) = await services.Store.ReplayAsync(session.AccountId, index).ConfigureAwait(false);
        // The stored text is parsed so that the events go out as JSON and not as one quoted
        // string. When the store has no data for the index, the client gets an empty array
        // together with the count.
        session.Send(Envelopes.Ok(EventCodes.Replay, new JsonObject
        {
            ["i"] = index,
            ["count"] = count,
            ["events"] = data is null ? new JsonArray() : JsonNode.Parse(data),
        }));
    }

    /// <summary>
    /// A pure mapping that keeps the store's order in each list. The knock average stays null when
    /// there is none, so it cannot be mistaken for 0; otherwise it is rounded to one decimal, with
    /// midpoints going to the even digit, so 7.25 becomes 7.2. Only the first day's date is sent
    /// with the coins, in a fixed format whatever the server's culture.
    /// </summary>
    public static JsonObject ToJson(PlayerStatistics s) => new()
    {
        ["played"] = s.Played,
        ["won"] = s.Won,
        ["byTable"] = new JsonArray(s.ByTable.Select(t => (JsonNode)new JsonObject
        {
            ["kind"] = t.TableKind,
            ["level"] = t.ComputerLevel,
            ["played"] = t.Played,
            ["won"] = t.Won,
        }).ToArray()),
        ["rounds"] = new JsonObject
        {
            ["played"] = s.Rounds.Played,
            ["knock"] = s.Rounds.KnockWins,
            ["gin"] = s.Rounds.GinWins,
            ["bigGin"] = s.Rounds.BigGinWins,
            ["undercut"] = s.Rounds.UndercutWins,
            ["undercutsSuffered"] = s.Rounds.UndercutsSuffered,
            ["knockDeadwood"] = s.Rounds.AverageKnockDeadwood is { } d ? Math.Round(d, 1) : null,
        },
        ["longestRun"] = s.LongestWinRun,
        ["coinsFrom"] = s.FirstDay.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
        ["coins"] = new JsonArray(s.DailyCoins.Select(c => (JsonNode)c).ToArray()),
        ["recent"] = new JsonArray(s.Recent.Select(g => (JsonNode)new JsonObject
        {
            ["w"] = g.Won,
            ["left"] = g.LeftEarly,
            ["pts"] = g.Points,
            ["opp"] = g.OpponentPoints,
            ["kind"] = g.TableKind,
        }).ToArray()),
    };
}
