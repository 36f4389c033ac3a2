using System.Text.Json.Nodes;
using GinRummy.Server.Storage;

namespace GinRummy.Server.Accounts;

/// <summary>The player object of the wire ("_id", "un", "pp", "chips", "hw", "thp", "lvc", "ulp", "tlp").</summary>
public static class PlayerRecord
{
    public static JsonObject ToJson(Account account) => new()
    {
        ["_id"] = account.PublicId,
        ["un"] = account.Name,
        ["pp"] = account.Avatar,
        ["chips"] = account.Chips,
        ["hw"] = account.GamesWon,
        ["thp"] = account.GamesPlayed,
        ["hwr"] = account.HandsWon,
        ["lvc"] = account.Level,
        ["ulp"] = account.LevelPoints,
        ["tlp"] = Levels.PointsFor(account.Level),
    };
}
