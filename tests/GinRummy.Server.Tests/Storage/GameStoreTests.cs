/*
 * Runs GameStore through accounts, games, refunds, level points and rankings, then compares
 * balances, counters and ledger rows. One test works in a folder on disk, because its data must
 * outlive a store instance; the others open an in-memory store and share nothing. xUnit creates a
 * new instance of the class for each test, so each gets its own folder name and its own Dispose
 * call. The rule behind the coin tests is that coins only move: the coins in play must equal the
 * ledger total, so a balance changed without a ledger row shows up as a difference.
 */
using GinRummy.Server.Storage;

namespace GinRummy.Server.Tests.Storage;

public sealed class GameStoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gin-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A pooled SQLite connection can keep the database file open after its store is disposed,
        // and Windows refuses to delete an open file, so the pools are emptied first. The
        // in-memory tests create no folder, hence the check.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void Every_coin_change_has_a_ledger_row_and_the_coins_in_play_stay_constant()
    {
        using var store = GameStore.OpenInMemory();
        var a = store.CreateAccount("guest", "ha", "A", "1", 1000);
        var b = store.CreateAccount("guest", "hb", "B", "2", 300);
        var before = store.CoinsInPlay();

        // Each player pays 200, so a goes from 1000 to 800 and b from 300 to 100. The total stays
        // 1300 while the game runs, which means the coins in play include the 400 staked.
        var game = store.StartGame("t1", 200, [a.Id, b.Id]);
        Assert.True(game.Paid);
        Assert.Equal(800, game.Balances[a.Id]);
        Assert.Equal(before, store.CoinsInPlay());

        // SettleGame returns the winner's new balance: 100 left after the entry plus the pot of
        // 400.
        Assert.Equal(500, store.SettleGame(new GameSettlement(game.GameId!, b.Id, [a.Id, b.Id])));
        Assert.Equal(before, store.CoinsInPlay());
        Assert.Equal(store.CoinsInPlay(), store.LedgerTotal());

        var ledger = store.Ledger(b.Id);
        Assert.Equal([LedgerReasons.Start, LedgerReasons.Entry, LedgerReasons.Win], ledger.Select(l => l.Reason));
        Assert.Equal([300L, 100L, 500L], ledger.Select(l => l.BalanceAfter));
        Assert.Equal((1, 1), (store.Get(b.Id)!.GamesPlayed, store.Get(b.Id)!.GamesWon));
        Assert.Equal((1, 0), (store.Get(a.Id)!.GamesPlayed, store.Get(a.Id)!.GamesWon));
    }

    [Fact]
    public void A_game_one_player_cannot_pay_takes_nothing_from_anyone()
    {
        using var store = GameStore.OpenInMemory();
        var rich = store.CreateAccount("guest", "r", "R", "0", 1000);
        var poor = store.CreateAccount("guest", "p", "P", "0", 50);

        // The player who can pay is listed first, so charging in order and stopping at the short
        // one would leave a mark on rich. The single ledger row is the opening grant, which also
        // rules out a charge followed by a refund.
        var game = store.StartGame("t", 100, [rich.Id, poor.Id]);

        Assert.False(game.Paid);
        Assert.Equal(poor.Id, game.ShortOf);
        Assert.Equal(1000, store.Get(rich.Id)!.Chips);
        Assert.Single(store.Ledger(rich.Id));
        // Taking 51 from 50 would go below zero; the refusal is a null result, not an exception.
        Assert.Null(store.ChangeCoins(poor.Id, -51, LedgerReasons.Entry));
    }

    [Fact]
    public void Reopening_the_folder_keeps_accounts_and_refunds_games_left_running()
    {
        long id;
        using (var store = GameStore.OpenFolder(_folder))
        {
            id = store.CreateAccount("guest", "dev", "Ann", "3", 1000).Id;
            var other = store.CreateAccount("guest", "dev2", "Bob", "4", 1000).Id;
            // The game is deliberately left unsettled when this store closes, so the next one
            // finds 250 coins per player still staked.
            Assert.True(store.StartGame("t", 250, [id, other]).Paid);
            Assert.Equal(750, store.Get(id)!.Chips);
        }
        using (var again = GameStore.OpenFolder(_folder))
        {
            Assert.Equal(GameStore.LatestSchemaVersion, again.SchemaVersion);
            Assert.Equal("Ann", again.FindByCredential("guest", "dev")!.Name);
            // The result counts games, not players: two people get their coins back and it is 1.
            // The second call returns 0, so a refunded game is not paid again.
            Assert.Equal(1, again.RefundUnfinishedGames());
            Assert.Equal(1000, again.Get(id)!.Chips);
            Assert.Equal(0, again.RefundUnfinishedGames());
            Assert.Equal(LedgerReasons.Refund, again.Ledger(id)[^1].Reason);
        }
    }

    [Fact]
    public void Names_with_quotes_are_stored_as_text_not_sql()
    {
        using var store = GameStore.OpenInMemory();
        var a = store.CreateAccount("guest", "x'); DROP TABLE accounts; --", "O'Brien \"x\"", "0", 10);
        store.Rename(a.Id, "Robert'); DELETE FROM ledger; --");
        Assert.Equal("Robert'); DELETE FROM ledger; --", store.Get(a.Id)!.Name);
        Assert.Single(store.Ledger(a.Id));
    }

    [Fact]
    public void A_level_gained_pays_its_coins_in_the_same_step_with_a_ledger_row()
    {
        using var store = GameStore.OpenInMemory();
        var a = store.CreateAccount("guest", "lv", "L", "0", 100);

        var small = store.AddLevelPoints(a.Id, 30, _ => 50, 500);
        // With 50 points per level, 30 + 130 = 160 points pay for three levels and leave 10, so
        // level 1 becomes 4. The bonus is 3 × 500 = 1500, and 100 + 1500 = 1600.
        var big = store.AddLevelPoints(a.Id, 130, _ => 50, 500);

        Assert.Equal((1, 30, 0, 0L), (small.Level, small.Points, small.LevelsGained, small.Bonus));
        Assert.Equal((4, 10, 3, 1500L, 1600L), (big.Level, big.Points, big.LevelsGained, big.Bonus, big.Balance));
        Assert.Equal((LedgerReasons.LevelUp, 1500L, 1600L), (store.Ledger(a.Id)[^1].Reason, store.Ledger(a.Id)[^1].Amount, store.Ledger(a.Id)[^1].BalanceAfter));
        Assert.Equal(store.CoinsInPlay(), store.LedgerTotal());
    }

    [Fact]
    public void The_leaderboard_ranks_people_only_by_coins_or_by_games_won()
    {
        using var store = GameStore.OpenInMemory();
        var rich = store.CreateAccount("guest", "1", "Rich", "0", 9000);
        var winner = store.CreateAccount("guest", "2", "Winner", "0", 100);
        // The house is made by far the richest account, so it would head the coin ranking if it
        // were not left out.
        store.ChangeCoins(store.HouseAccountId, 1_000_000, LedgerReasons.House);
        // Afterwards Rich holds 8950 coins with no win and Winner 150 with one, so the two
        // rankings must come out in opposite order.
        var game = store.StartGame("t", 50, [rich.Id, winner.Id]);
        store.SettleGame(new GameSettlement(game.GameId!, winner.Id, [rich.Id, winner.Id]));

        Assert.Equal(["Rich", "Winner"], store.Leaderboard(byCoins: true, 10).Select(a => a.Name));
        Assert.Equal(["Winner", "Rich"], store.Leaderboard(byCoins: false, 10).Select(a => a.Name));
        Assert.Single(store.Leaderboard(byCoins: true, 1));
    }
}
