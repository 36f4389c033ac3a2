/*
 * Turns a round's outcome or a paid game into one record per person and passes the list to the
 * store through `table.Money.TryStoreAsync`. Both writers read the seats and the game's id from
 * the shared table, so they must run before that state is cleared: without an id they write
 * nothing.
 */
using GinRummy.Server.Rules;
using GinRummy.Server.Storage;

namespace GinRummy.Server.Tables;

/// <summary>How each person's rounds and paid games ended, kept for their statistics (the computer keeps none).</summary>
internal sealed class TableRecords(Table table)
{
    internal ValueTask RoundEndedAsync(RoundOutcome outcome)
    {
        if (table.Game.Id is not { } gameId) return ValueTask.CompletedTask;
        // The index check keeps `outcome.Seats[s.Index]` in range. A void round still gives a
        // record, with neither a win nor a knock.
        var records = table.Seats.Seated.Where(s => !s.Occupant.IsBot && s.Index < outcome.Seats.Count).Select(s => new RoundResultRecord(
            s.Player.AccountId, gameId, Name(outcome.Kind),
            Won: !outcome.IsVoid && outcome.Winner == s.Index,
            Knocked: !outcome.IsVoid && outcome.Knocker == s.Index,
            Deadwood: outcome.Seats[s.Index].DeadwoodPoints)).ToList();
        return table.Money.TryStoreAsync("the round's records", () => table.Ctx.Store.AddRoundResultsAsync(records));
    }

    /// <summary>The game was paid to <paramref name="winner"/>; <paramref name="forfeiter"/> left it early and has no seat any more.</summary>
    internal ValueTask GamePaidAsync(TableSeat winner, TableSeat? forfeiter)
    {
        if (table.Game.Id is not { } gameId) return ValueTask.CompletedTask;
        // The forfeiter is appended because the seats no longer hold them; `OfType` drops a null
        // one. Bots stay in until the next filter so their points count as the opponent's: 60 + 45
        // against 30 gives 105 and 30.
        var players = table.Seats.Seated.Where(s => s.InGame).Append(forfeiter).OfType<TableSeat>().Distinct().ToList();
        var level = table.Options.Computer?.ToString();
        var records = players.Where(s => !s.Occupant.IsBot).Select(s => new GameResultRecord(
            s.Player.AccountId, gameId, table.Options.Kind, level,
            Won: s == winner, LeftEarly: s == forfeiter,
            Points: s.Points.Sum(),
            OpponentPoints: players.Where(o => o != s).Sum(o => o.Points.Sum()))).ToList();
        return table.Money.TryStoreAsync("the game's records", () => table.Ctx.Store.AddGameResultsAsync(records));
    }

    internal static string Name(OutcomeKind kind) => kind switch
    {
        OutcomeKind.Knock => "knock",
        OutcomeKind.Undercut => "undercut",
        OutcomeKind.Gin => "gin",
        OutcomeKind.BigGin => "bigGin",
        _ => "void",
    };
}
