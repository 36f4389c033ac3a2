using System.Text.Json.Nodes;
using GinRummy.Server.Accounts;
using GinRummy.Server.Storage;

namespace GinRummy.Server.Tables;

/// <summary>What a table knows of a seated player; the wire record is built from it.</summary>
public sealed class TablePlayer
{
    public required long AccountId { get; init; }
    public required string PublicId { get; init; }
    public required string Name { get; init; }
    public required string Avatar { get; init; }
    public long Chips { get; set; }
    public int GamesWon { get; set; }
    public int GamesPlayed { get; set; }
    public int Level { get; set; } = 1;
    public int LevelPoints { get; set; }
    /// <summary>Gins and knocks of the profile; only a bot's are kept here, a person's are in the store.</summary>
    public int Gins { get; set; }
    public int Knocks { get; set; }
    /// <summary>Where the person signed in from; a bot's is unknown.</summary>
    public Protocol.SignInOrigin Origin { get; init; } = Protocol.SignInOrigin.Unknown;

    public static TablePlayer From(Account a, Protocol.SignInOrigin? origin = null) => new()
    {
        Origin = origin ?? Protocol.SignInOrigin.Unknown,
        AccountId = a.Id, PublicId = a.PublicId, Name = a.Name, Avatar = a.Avatar, Chips = a.Chips,
        GamesWon = a.GamesWon, GamesPlayed = a.GamesPlayed, Level = a.Level, LevelPoints = a.LevelPoints,
    };

    public JsonObject ToJson() => new()
    {
        ["_id"] = PublicId,
        ["un"] = Name,
        ["pp"] = Avatar,
        ["chips"] = Chips,
        ["hw"] = GamesWon,
        ["thp"] = GamesPlayed,
        ["lvc"] = Level,
        ["ulp"] = LevelPoints,
        ["tlp"] = Levels.PointsFor(Level),
    };
}
