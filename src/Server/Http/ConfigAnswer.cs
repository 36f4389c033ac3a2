using System.Text.Json.Nodes;

namespace GinRummy.Server.Http;

/// <summary>The configuration answer: where the socket server is and the game's tunable values.</summary>
public static class ConfigAnswer
{
    /// <param name="proto">"http", or "https" where players reach the server over TLS (the client then uses wss)</param>
    public static JsonObject Build(ServerSettings s, string host, int port, MaintenanceState maintenance, DateTimeOffset now, string proto = "http")
    {
        var config = new JsonObject
        {
            ["STT"] = s.Stt,
            ["RST"] = s.Rst,
            ["av"] = s.AppVersion,
            ["avfd"] = s.AppVersionRequired,
            ["IS_IOS_OPEN_ADD"] = s.IosOpenAd ? 1 : 0,
            ["FRONTEND_LOG"] = s.FrontendLog ? 1 : 0,
            ["MAGIC_SLOT"] = new JsonArray(s.MagicSlot.Select(v => (JsonNode)v).ToArray()),
            ["MAGIC_BONUS"] = new JsonArray(s.MagicBonus.Select(v => (JsonNode)v).ToArray()),
            ["spinFbShareBonus"] = s.SpinFbShareBonus,
            // the client waits as long between paid videos, so a player is not sent to a video that pays nothing
            ["VIDEO_REWARD_GAP"] = s.VideoRewardMinSeconds,
            // the rules page names the bonuses this server scores
            ["GIN_BONUS"] = s.GinBonus,
            ["BIG_GIN_BONUS"] = s.BigGinBonus,
            ["UNDERCUT_BONUS"] = s.UndercutBonus,
        };
        foreach (var (key, value) in maintenance.ToJson(now)) config[key] = value?.DeepClone();
        return new JsonObject { ["host"] = host, ["port"] = port, ["proto"] = proto, ["config"] = config };
    }
}
