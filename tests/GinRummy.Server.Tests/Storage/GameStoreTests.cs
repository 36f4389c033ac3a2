/*
 * Exercises GameStore's accounts, paid games, refunds, level bonuses and leaderboard against
 * SQLite. Most tests use a fresh in-memory store; the one on reopening uses a temporary folder
 * that Dispose removes. The rule checked throughout is that coins move only together with a ledger
 * row, so the coins in play equal the ledger's total.
 */
using GinRummy.Server.Storage;

namespace GinRummy.Server.Tests.Storage;

public sealed class GameStoreTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so tests cannot meet in the same folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gin-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections keep the database file open after a store is disposed, and Windows
        // refuses to delete an open file, so the pools are cleared first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Only the reopening test creates the folder.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public async Task Every_coin_change_has_a_ledger_row_and_the_coins_in_play_stay_constant()
    {
        using var store = GameStore.OpenInMemory();
        var a = (await store.CreateAccountAsync("guest", "ha", "A", "1", 1000))!;
        var b = (await store.CreateAccountAsync("guest", "hb", "B", "2", 300))!;
        var before = await store.CoinsInPlayAsync();

        var game = await store.StartGameAsync("t1", 200, [a.Id, b.Id]);
        Assert.True(game.Paid);
        Assert.Equal(800, game.Balances[a.Id]);
        // Both entries have been taken by now, so an unchanged sum means that the stakes of a
        // running game count as in play.
        Assert.Equal(before, await store.CoinsInPlayAsync());

        // b had 300, paid 200 and wins the pot of 400: 100 + 400 = 500.
        Assert.Equal(500, await store.SettleGameAsync(new GameSettlement(game.GameId!, b.Id, [a.Id, b.Id])));
        Assert.Equal(before, await store.CoinsInPlayAsync());
        Assert.Equal(await store.CoinsInPlayAsync(), await store.LedgerTotalAsync());

        var ledger = await store.LedgerAsync(b.Id);
        Assert.Equal([LedgerReasons.Start, LedgerReasons.Entry, LedgerReasons.Win], ledger.Select(l => l.Reason));
        // The balance after each row: 300 at the start, 100 after the entry, 500 after the win.
        Assert.Equal([300L, 100L, 500L], ledger.Select(l => l.BalanceAfter));
        Assert.Equal((1, 1), ((await store.GetAsync(b.Id))!.GamesPlayed, (await store.GetAsync(b.Id))!.GamesWon));
        Assert.Equal((1, 0), ((await store.GetAsync(a.Id))!.GamesPlayed, (await store.GetAsync(a.Id))!.GamesWon));
    }

    [Fact]
    public async Task A_game_one_player_cannot_pay_takes_nothing_from_anyone()
    {
        using var store = GameStore.OpenInMemory();
        var rich = (await store.CreateAccountAsync("guest", "r", "R", "0", 1000))!;
        var poor = (await store.CreateAccountAsync("guest", "p", "P", "0", 50))!;

        var game = await store.StartGameAsync("t", 100, [rich.Id, poor.Id]);

        Assert.False(game.Paid);
        Assert.Equal(poor.Id, game.ShortOf);
        Assert.Equal(1000, (await store.GetAsync(rich.Id))!.Chips);
        // Only the start row: the rich player was not charged and then paid back, as that would
        // leave more rows.
        Assert.Single(await store.LedgerAsync(rich.Id));
        // 50 - 51 would be negative, so the change is refused with null.
        Assert.Null(await store.ChangeCoinsAsync(poor.Id, -51, LedgerReasons.Entry));
    }

    [Fact]
    public async Task Reopening_the_folder_keeps_accounts_and_refunds_games_left_running()
    {
        long id;
        // The store is closed while the game is still running, as when a server stops halfway.
        using (var store = GameStore.OpenFolder(_folder))
        {
            id = (await store.CreateAccountAsync("guest", "dev", "Ann", "3", 1000))!.Id;
            var other = (await store.CreateAccountAsync("guest", "dev2", "Bob", "4", 1000))!.Id;
            Assert.True((await store.StartGameAsync("t", 250, [id, other])).Paid);
            Assert.Equal(750, (await store.GetAsync(id))!.Chips);
        }
        using (var again = GameStore.OpenFolder(_folder))
        {
            Assert.Equal(GameStore.LatestSchemaVersion, await again.SchemaVersionAsync());
            Assert.Equal("Ann", (await again.FindByCredentialAsync("guest", "dev"))!.Name);
            // Returns the number of games refunded; each player gets the 250 back, so Ann is at
            // 1000 again.
            Assert.Equal(1, await again.RefundUnfinishedGamesAsync());
            Assert.Equal(1000, (await again.GetAsync(id))!.Chips);
            // A second run finds nothing open, so calling it again cannot pay twice.
            Assert.Equal(0, await again.RefundUnfinishedGamesAsync());
            Assert.Equal(LedgerReasons.Refund, (await again.LedgerAsync(id))[^1].Reason);
        }
    }

    [Fact]
    public async Task Names_with_quotes_are_stored_as_text_not_sql()
    {
        using var store = GameStore.OpenInMemory();
        // The credential and both names hold quotes and SQL; they would break or alter a statement
        // built by joining text.
        var a = (await store.CreateAccountAsync("guest", "x'); DROP TABLE accounts; --", "O'Brien \"x\"", "0", 10))!;
        await store.RenameAsync(a.Id, "Robert'); DELETE FROM ledger; --");
        Assert.Equal("Robert'); DELETE FROM ledger; --", (await store.GetAsync(a.Id))!.Name);
        // The start row is still there, so the DELETE in the name was never run.
        Assert.Single(await store.LedgerAsync(a.Id));
    }

    [Fact]
    public async Task A_level_gained_pays_its_coins_in_the_same_step_with_a_ledger_row()
    {
        using var store = GameStore.OpenInMemory();
        var a = (await store.CreateAccountAsync("guest", "lv", "L", "0", 100))!;

        // Each level costs 50 points here and pays 500 coins; 30 points are not enough for one.
        var small = await store.AddLevelPointsAsync(a.Id, 30, _ => 50, 500);
        // 30 + 130 = 160 points: three levels at 50 each and 10 left over, so level 1 becomes 4
        // and the bonus is 3 × 500 = 1500.
        var big = await store.AddLevelPointsAsync(a.Id, 130, _ => 50, 500);

        Assert.Equal((1, 30, 0, 0L), (small.Level, small.Points, small.LevelsGained, small.Bonus));
        Assert.Equal((4, 10, 3, 1500L, 1600L), (big.Level, big.Points, big.LevelsGained, big.Bonus, big.Balance));
        Assert.Equal((LedgerReasons.LevelUp, 1500L, 1600L), ((await store.LedgerAsync(a.Id))[^1].Reason, (await store.LedgerAsync(a.Id))[^1].Amount, (await store.LedgerAsync(a.Id))[^1].BalanceAfter));
        // The bonus adds new coins, so both totals must rise together.
        Assert.Equal(await store.CoinsInPlayAsync(), await store.LedgerTotalAsync());
    }

    [Fact]
    public async Task The_leaderboard_ranks_people_only_by_coins_or_by_games_won()
    {
        using var store = GameStore.OpenInMemory();
        var rich = (await store.CreateAccountAsync("guest", "1", "Rich", "0", 9000))!;
        var winner = (await store.CreateAccountAsync("guest", "2", "Winner", "0", 100))!;
        // The house now has the most coins, so it would lead the first list if it were not left
        // out.
        await store.ChangeCoinsAsync(store.HouseAccountId, 1_000_000, LedgerReasons.House);
        var game = await store.StartGameAsync("t", 50, [rich.Id, winner.Id]);
        // Rich ends at 8950 and Winner at 150 with the only win, so the two orderings must come
        // out reversed.
        await store.SettleGameAsync(new GameSettlement(game.GameId!, winner.Id, [rich.Id, winner.Id]));

        Assert.Equal(["Rich", "Winner"], (await store.LeaderboardAsync(byCoins: true, 10)).Select(a => a.Name));
        Assert.Equal(["Winner", "Rich"], (await store.LeaderboardAsync(byCoins: false, 10)).Select(a => a.Name));
        Assert.Single(await store.LeaderboardAsync(byCoins: true, 1));
    }
}
