namespace GinRummy.Server.Storage;

/// <summary>One finished game as one person played it, written when the game is paid.</summary>
/// <param name="TableKind">"public", "private" or "practice"</param>
/// <param name="ComputerLevel">the computer's level at a practice table, else null</param>
/// <param name="LeftEarly">the person left before the end and forfeited</param>
public sealed record GameResultRecord(long AccountId, string GameId, string TableKind, string? ComputerLevel,
    bool Won, bool LeftEarly, int Points, int OpponentPoints);

/// <summary>One finished round as one person played it, written when the round ends.</summary>
/// <param name="Outcome">"knock", "undercut", "gin", "bigGin" or "void"</param>
/// <param name="Knocked">this person knocked (or went gin)</param>
/// <param name="Deadwood">this person's deadwood at the end of the round</param>
public sealed record RoundResultRecord(long AccountId, string GameId, string Outcome, bool Won, bool Knocked, int Deadwood);

/// <summary>Games played and won at one kind of table (and, at practice tables, against one computer level).</summary>
public sealed record GameTally(string TableKind, string? ComputerLevel, int Played, int Won);

/// <summary>One of the last games, newest first in <see cref="PlayerStatistics.Recent"/>.</summary>
public sealed record RecentGame(bool Won, bool LeftEarly, int Points, int OpponentPoints, string TableKind);

/// <summary>How a player's rounds ended.</summary>
public sealed record RoundTally(int Played, int KnockWins, int GinWins, int BigGinWins, int UndercutWins, int UndercutsSuffered,
    int Knocks, int KnockDeadwood)
{
    /// <summary>Deadwood left in the hand when knocking (gin has none, so it is not counted); null before the first knock.</summary>
    public double? AverageKnockDeadwood => Knocks == 0 ? null : (double)KnockDeadwood / Knocks;
}

/// <summary>What the statistics screen shows, computed from the store's own records.</summary>
/// <param name="DailyCoins">the balance at the end of each of the last days (at most <see cref="Days"/>, from the
/// account's first day if it is younger), oldest first; the last is today</param>
public sealed record PlayerStatistics(IReadOnlyList<GameTally> ByTable, RoundTally Rounds, int LongestWinRun,
    DateOnly FirstDay, IReadOnlyList<long> DailyCoins, IReadOnlyList<RecentGame> Recent)
{
    public const int Days = 30;
    public const int RecentGames = 20;

    public int Played => ByTable.Sum(t => t.Played);
    public int Won => ByTable.Sum(t => t.Won);
}
