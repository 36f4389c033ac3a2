namespace GinRummy.Server.Storage;

/// <summary>One player's stored record. <see cref="PublicId"/> is the only id other players see.</summary>
public sealed record Account
{
    public long Id { get; init; }
    public string PublicId { get; init; } = "";
    public string Kind { get; init; } = "";
    public string Name { get; init; } = "";
    public string Avatar { get; init; } = "";
    public long Chips { get; init; }
    public int HandsWon { get; init; }
    public int GamesPlayed { get; init; }
    public int GamesWon { get; init; }
    public int Level { get; init; } = 1;
    public int LevelPoints { get; init; }
    public int Knocks { get; init; }
    public int Gins { get; init; }
}
