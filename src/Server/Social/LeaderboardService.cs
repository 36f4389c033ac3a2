using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Shared;

namespace GinRummy.Server.Social;

/// <summary>"LB": the "global" board ranks by coins; any other board the client names ranks by games won.</summary>
public sealed class LeaderboardService(GameServices services)
{
    public const int Rows = 50;

    public void Show(PlayerSession session, JsonObject data)
    {
        var byCoins = (Json.Str(data, "type") ?? "global") == "global";
        var rows = services.Store.Leaderboard(byCoins, Rows).Select(a => (JsonNode)new JsonObject
        {
            ["_id"] = a.PublicId,
            ["un"] = a.Name,
            ["lvc"] = a.Level,
            ["chips"] = a.Chips,
            ["pp"] = a.Avatar,
            ["hw"] = a.GamesWon,
        });
        session.Send(Envelopes.Ok(EventCodes.Leaderboard, new JsonArray(rows.ToArray())));
    }
}
