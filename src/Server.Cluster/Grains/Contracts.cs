using GinRummy.Server.Bots;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;

namespace GinRummy.Server.Cluster.Grains;

/// <summary>A player as a table needs them, sent between nodes.</summary>
[GenerateSerializer, Immutable]
public sealed class SeatPlayer
{
    [Id(0)] public long AccountId { get; init; }
    [Id(1)] public string PublicId { get; init; } = "";
    [Id(2)] public string Name { get; init; } = "";
    [Id(3)] public string Avatar { get; init; } = "";
    [Id(4)] public long Chips { get; init; }
    [Id(5)] public int GamesWon { get; init; }
    [Id(6)] public int GamesPlayed { get; init; }
    [Id(7)] public int Level { get; init; }
    [Id(8)] public int LevelPoints { get; init; }
    /// <summary>Where the person signed in from (<see cref="Protocol.SignInOrigin"/>): games between one person's accounts pay nothing.</summary>
    [Id(9)] public string? Network { get; init; }
    [Id(10)] public string? Device { get; init; }
    [Id(11)] public string? Identity { get; init; }

    public static SeatPlayer From(Account a, Protocol.SignInOrigin? origin = null) => new()
    {
        AccountId = a.Id, PublicId = a.PublicId, Name = a.Name, Avatar = a.Avatar, Chips = a.Chips,
        GamesWon = a.GamesWon, GamesPlayed = a.GamesPlayed, Level = a.Level, LevelPoints = a.LevelPoints,
        Network = origin?.Network, Device = origin?.Device, Identity = origin?.Identity,
    };

    public TablePlayer ToTablePlayer() => new()
    {
        AccountId = AccountId, PublicId = PublicId, Name = Name, Avatar = Avatar, Chips = Chips,
        GamesWon = GamesWon, GamesPlayed = GamesPlayed, Level = Level, LevelPoints = LevelPoints,
        Origin = new Protocol.SignInOrigin(Network, Device, Identity),
    };
}

/// <summary><see cref="TableOptions"/> between nodes.</summary>
[GenerateSerializer, Immutable]
public sealed class TableSpec
{
    [Id(0)] public string Id { get; init; } = "";
    [Id(1)] public long Entry { get; init; }
    [Id(2)] public int Target { get; init; }
    [Id(3)] public string? JoinCode { get; init; }
    [Id(4)] public BotLevel? Computer { get; init; }

    public TableOptions ToOptions() => new(Id, Entry, Target, JoinCode, Computer);

    public static TableSpec From(TableOptions o) => new() { Id = o.Id, Entry = o.Entry, Target = o.Target, JoinCode = o.JoinCode, Computer = o.Computer };
}

/// <summary>One node's address for clients and how many players it holds, reported every few seconds (the directory stamps the time).</summary>
[GenerateSerializer, Immutable]
public sealed class NodeLoad
{
    [Id(0)] public string Node { get; init; } = "";
    [Id(1)] public string Host { get; init; } = "";
    [Id(2)] public int Port { get; init; }
    [Id(3)] public int Players { get; init; }
    [Id(4)] public DateTime ReportedAt { get; init; }
    /// <summary>The node is draining for a stop: "/config" sends no one there.</summary>
    [Id(5)] public bool Draining { get; init; }
}

/// <summary>The table a player sits at, kept in PostgreSQL so a player grain that moves nodes still knows it.</summary>
[GenerateSerializer]
public sealed class PlayerSeatState
{
    [Id(0)] public string? TableId { get; set; }
    [Id(1)] public string? PublicId { get; set; }
}
