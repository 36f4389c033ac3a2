/*
 * Records finished games, finished rounds and replays, and adds a player's records up into one
 * PlayerStatistics. The two result writers store one row per person, with the yes/no values as 1
 * or 0 so that SQL can sum and group them. StatisticsAsync then reads those rows and the ledger
 * over one borrowed connection, folding the grouped rounds through Add and filling the days
 * without ledger rows itself. Replays are kept apart: writing one also trims the player's older
 * ones, and reading counts back from the newest.
 */
using System.Globalization;
using Dapper;

namespace GinRummy.Server.Storage;

/// <summary>The statistics screen's records and the reads that add them up; every read stays inside one player's index range.</summary>
public abstract partial class SqlGameStore
{
    /// <summary>
    /// Dapper runs the INSERT once for each element, so the transaction is what makes the batch all
    /// or nothing. The rows share one ended_at, and their ids follow the order of the list.
    /// </summary>
    public async Task AddGameResultsAsync(IReadOnlyList<GameResultRecord> results)
    {
        // An empty batch returns before a connection is borrowed.
        if (results.Count == 0) return;
        await using var c = await HoldAsync().ConfigureAwait(false);
        await using var tx = await c.Db.BeginTransactionAsync().ConfigureAwait(false);
        var now = Now();
        await c.Db.ExecuteAsync(
            """
            INSERT INTO game_results (account_id, game_id, table_kind, computer_level, won, left_early, points, opponent_points, ended_at)
            VALUES (@AccountId, @GameId, @TableKind, @ComputerLevel, @Won, @LeftEarly, @Points, @OpponentPoints, @now)
            """,
            results.Select(r => new
            {
                r.AccountId, r.GameId, r.TableKind, r.ComputerLevel, Won = r.Won ? 1 : 0, LeftEarly = r.LeftEarly ? 1 : 0,
                r.Points, r.OpponentPoints, now,
            }), tx).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Works as AddGameResultsAsync does: one INSERT per person under one transaction, so a round
    /// is never stored for just some of the people in the batch.
    /// </summary>
    public async Task AddRoundResultsAsync(IReadOnlyList<RoundResultRecord> results)
    {
        if (results.Count == 0) return;
        await using var c = await HoldAsync().ConfigureAwait(false);
        await using var tx = await c.Db.BeginTransactionAsync().ConfigureAwait(false);
        var now = Now();
        await c.Db.ExecuteAsync(
            """
            INSERT INTO round_results (account_id, game_id, outcome, won, knocked, deadwood, ended_at)
            VALUES (@AccountId, @GameId, @Outcome, @Won, @Knocked, @Deadwood, @now)
            """,
            results.Select(r => new { r.AccountId, r.GameId, r.Outcome, Won = r.Won ? 1 : 0, Knocked = r.Knocked ? 1 : 0, r.Deadwood, now }), tx)
            .ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Runs its queries one after another on a single connection. A player without any records gets
    /// empty lists, zero tallies and a run of 0, not an error.
    /// </summary>
    public async Task<PlayerStatistics> StatisticsAsync(long accountId)
    {
        var today = DateOnly.FromDateTime(_time.GetUtcNow().UtcDateTime);
        // Both ends count: with 30 days and today the 30th of June, AddDays(-29) gives the 1st of
        // June.
        var firstDay = today.AddDays(1 - PlayerStatistics.Days);
        // Ledger times are text, so this is a text comparison. The bare date sorts before any time
        // on that same day, which puts the whole first day at or after it.
        var since = firstDay.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        await using var c = await HoldAsync().ConfigureAwait(false);
        var db = c.Db;

        // Rows without a computer level form one group per table kind, as GROUP BY treats nulls as
        // equal. Results 1, 0, 1 give Played 3 and Won 2.
        var byTable = (await db.QueryAsync<(string Kind, string? Level, long Played, long Won)>(
                """
                SELECT table_kind, computer_level, COUNT(*), SUM(won) FROM game_results WHERE account_id = @accountId
                GROUP BY table_kind, computer_level ORDER BY table_kind, computer_level
                """, new { accountId }).ConfigureAwait(false))
            .Select(t => new GameTally(t.Kind, t.Level, (int)t.Played, (int)t.Won)).ToList();

        // the longest run: games in order, numbered overall and among games of the same result; a run of
        // wins keeps the difference of the two numbers constant
        var longest = await db.ExecuteScalarAsync<long?>(
            """
            SELECT MAX(n) FROM (
                SELECT COUNT(*) AS n FROM (
                    SELECT ROW_NUMBER() OVER (ORDER BY id) - ROW_NUMBER() OVER (PARTITION BY won ORDER BY id) AS run, won
                    FROM game_results WHERE account_id = @accountId
                ) AS games WHERE won = 1 GROUP BY run
            ) AS runs
            """, new { accountId }).ConfigureAwait(false) ?? 0;

        // The query returns one row per combination of outcome, won and knocked, and Add folds
        // each into the tally, so the row order doesn't matter.
        var rounds = new RoundTally(0, 0, 0, 0, 0, 0, 0, 0);
        foreach (var (outcome, won, knocked, count, deadwood) in await db.QueryAsync<(string, long, long, long, long)>(
                     """
                     SELECT outcome, won, knocked, COUNT(*), SUM(deadwood) FROM round_results WHERE account_id = @accountId
                     GROUP BY outcome, won, knocked
                     """, new { accountId }).ConfigureAwait(false))
            rounds = Add(rounds, outcome, won == 1, knocked == 1, (int)count, (int)deadwood);

        var recent = (await db.QueryAsync<(long Won, long LeftEarly, long Points, long OpponentPoints, string Kind)>(
                "SELECT won, left_early, points, opponent_points, table_kind FROM game_results WHERE account_id = @accountId ORDER BY id DESC LIMIT @limit",
                new { accountId, limit = PlayerStatistics.RecentGames }).ConfigureAwait(false))
            .Select(g => new RecentGame(g.Won == 1, g.LeftEarly == 1, (int)g.Points, (int)g.OpponentPoints, g.Kind)).ToList();

        // each day's closing balance from its last ledger row; a day without rows keeps the day before's
        var before = await db.ExecuteScalarAsync<long?>(
            "SELECT balance_after FROM ledger WHERE account_id = @accountId AND at < @since ORDER BY at DESC, id DESC LIMIT 1",
            new { accountId, since }).ConfigureAwait(false);
        // The highest id of a day is its last ledger row. The first ten characters of the time are
        // the date, which serves as both the group and the dictionary key.
        var closing = (await db.QueryAsync<(string At, long Balance)>(
                """
                SELECT at, balance_after FROM ledger WHERE id IN (
                    SELECT MAX(id) FROM ledger WHERE account_id = @accountId AND at >= @since GROUP BY substr(at, 1, 10))
                """, new { accountId, since }).ConfigureAwait(false))
            .ToDictionary(r => r.At[..10], r => r.Balance);
        // an account younger than the chart starts on its first day
        if (before is null && closing.Count > 0)
            firstDay = DateOnly.ParseExact(closing.Keys.Min()!, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        var daily = new List<long>(PlayerStatistics.Days);
        // Starts from the balance before the chart, or 0 without one. With 100 before and a single
        // row closing day three at 80, the list begins 100, 100, 80, 80.
        var balance = before ?? 0;
        for (var day = firstDay; day <= today; day = day.AddDays(1))
        {
            if (closing.TryGetValue(day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), out var b)) balance = b;
            daily.Add(balance);
        }
        return new PlayerStatistics(byTable, rounds, (int)longest, firstDay, daily, recent);
    }

    /// <summary>
    /// Adds one group of count rounds, with their summed deadwood. Two rounds lost by knocking and
    /// being undercut with 15 deadwood together add 2 to Played, Knocks and UndercutsSuffered, and
    /// 15 to KnockDeadwood.
    /// </summary>
    private static RoundTally Add(RoundTally t, string outcome, bool won, bool knocked, int count, int deadwood)
    {
        t = t with { Played = t.Played + count };
        // The "or" belongs to the pattern, so knocked is required for both outcomes. Gin and big
        // gin stay out, which keeps them from lowering the average deadwood.
        var knockedOut = knocked && outcome is "knock" or "undercut";
        if (knockedOut) t = t with { Knocks = t.Knocks + count, KnockDeadwood = t.KnockDeadwood + deadwood };
        if (!won)
            return knocked && outcome == "undercut" ? t with { UndercutsSuffered = t.UndercutsSuffered + count } : t;
        // Only won rounds get here. An outcome not listed, such as "void", counts in Played alone.
        return outcome switch
        {
            "knock" => t with { KnockWins = t.KnockWins + count },
            "gin" => t with { GinWins = t.GinWins + count },
            "bigGin" => t with { BigGinWins = t.BigGinWins + count },
            "undercut" => t with { UndercutWins = t.UndercutWins + count },
            _ => t,
        };
    }
}

public abstract partial class SqlGameStore
{
    /// <summary>
    /// Insert and trim share a transaction, so a failed trim also takes back the new replay.
    /// </summary>
    public async Task AddReplayAsync(long accountId, string data)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        await using var tx = await c.Db.BeginTransactionAsync().ConfigureAwait(false);
        await c.Db.ExecuteAsync("INSERT INTO round_replays (account_id, data, ended_at) VALUES (@accountId, @data, @now)",
            new { accountId, data, now = Now() }, tx).ConfigureAwait(false);
        // Keeps the highest ids of this account: writing the 51st replay deletes the first.
        await c.Db.ExecuteAsync(
            """
            DELETE FROM round_replays WHERE account_id = @accountId AND id NOT IN (
                SELECT id FROM round_replays WHERE account_id = @accountId ORDER BY id DESC LIMIT @kept)
            """, new { accountId, kept = ReplayRecords.Kept }, tx).ConfigureAwait(false);
        await tx.CommitAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Index 0 is the newest replay. An index past the end gives null data along with the count.
    /// </summary>
    public async Task<(string? Data, int Count)> ReplayAsync(long accountId, int index)
    {
        await using var c = await HoldAsync().ConfigureAwait(false);
        var count = await c.Db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM round_replays WHERE account_id = @accountId", new { accountId })
            .ConfigureAwait(false);
        // A negative index skips the read, for a caller that wants just the count.
        var data = index < 0 ? null : await c.Db.QuerySingleOrDefaultAsync<string?>(
            "SELECT data FROM round_replays WHERE account_id = @accountId ORDER BY id DESC LIMIT 1 OFFSET @index",
            new { accountId, index }).ConfigureAwait(false);
        return (data, (int)count);
    }
}
