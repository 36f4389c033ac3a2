/*
 * Checks PostgresGameStore against a real database, with a TestDatabase for each test. The first
 * three tests cover the schema steps: on an empty database, on an older one with rows, and with
 * several nodes starting at once. The others cover money: entries, wins and refunds when stores
 * opened under different node names share one database. As in the SQLite tests, the coins in play
 * must equal the ledger's total.
 */
using Dapper;
using GinRummy.Server.Storage;

namespace GinRummy.Server.Tests.Storage;

public sealed class PostgresGameStoreTests
{
    [PostgresFact]
    public async Task An_empty_database_gets_every_step_and_a_second_start_changes_nothing()
    {
        using var database = new TestDatabase();
        // The first store is disposed before the second opens, so this is a restart and not two
        // nodes at once.
        using (var store = PostgresGameStore.Open(database.ConnectionString))
            Assert.Equal(MigrationRunner.Latest, await store.SchemaVersionAsync());
        using var again = PostgresGameStore.Open(database.ConnectionString);
        Assert.Equal(MigrationRunner.Latest, await again.SchemaVersionAsync());
        using var db = database.Connect();
        // A repeated step could add a second version row or a second house account, so both are
        // counted.
        Assert.Equal(1, db.ExecuteScalar<int>("SELECT COUNT(*) FROM schema_version"));
        Assert.Equal(1, db.ExecuteScalar<int>("SELECT COUNT(*) FROM accounts WHERE kind = 'house'"));
    }

    [PostgresFact]
    public async Task An_existing_database_at_an_older_version_is_brought_up_and_keeps_its_rows()
    {
        using var database = new TestDatabase();
        using (var db = database.Connect())
        {
            // Stops after step 3 and returns the version reached, which leaves the database as an
            // older server would have it.
            Assert.Equal(3, MigrationRunner.Run(db, SqlDialect.Postgres, upTo: 3));
            // Written as plain SQL with the columns of step 3, because opening the store would
            // first bring the schema up to date.
            db.Execute("""
                INSERT INTO accounts (public_id, kind, credential_hash, name, avatar, chips, created_at)
                VALUES ('p1', 'guest', 'h1', 'Old Timer', '2', 1234, '2026-01-01T00:00:00.0000000+00:00')
                """);
            // The row matches the account's 1234 chips; without it the totals compared at the end
            // would differ.
            db.Execute("INSERT INTO ledger (account_id, reason, amount, balance_after, at) SELECT id, 'start', 1234, 1234, 'x' FROM accounts");
        }

        using var store = PostgresGameStore.Open(database.ConnectionString);

        Assert.Equal(MigrationRunner.Latest, await store.SchemaVersionAsync());
        var old = (await store.FindByCredentialAsync("guest", "h1"))!;
        // Knocks and Gins must read as 0 for a row that was inserted without them.
        Assert.Equal(("Old Timer", 1234L, 0, 0), (old.Name, old.Chips, old.Knocks, old.Gins));
        await store.AddDeclarationAsync(old.Id, gin: true);
        Assert.Equal(1, (await store.GetAsync(old.Id))!.Gins);
        Assert.Equal(await store.CoinsInPlayAsync(), await store.LedgerTotalAsync());
    }

    [PostgresFact]
    public async Task Nodes_starting_together_run_each_step_once()
    {
        using var database = new TestDatabase();
        // Open is synchronous, so Task.Run is what lets the four stores migrate the same empty
        // database at once.
        var stores = await Task.WhenAll(Enumerable.Range(0, 4).Select(i => Task.Run(() => PostgresGameStore.Open(database.ConnectionString, "n" + i))));
        foreach (var s in stores) Assert.Equal(MigrationRunner.Latest, await s.SchemaVersionAsync());
        // A single house id across the nodes shows that the account was created once and that each
        // store found it.
        Assert.Single(stores.Select(s => s.HouseAccountId).Distinct());
        foreach (var s in stores) s.Dispose();
    }

    [PostgresFact]
    public async Task Coins_and_ledger_stay_balanced_and_a_short_payer_takes_nothing_from_anyone()
    {
        using var database = new TestDatabase();
        using var store = PostgresGameStore.Open(database.ConnectionString);
        var a = (await store.CreateAccountAsync("guest", "ha", "A", "1", 1000))!;
        var b = (await store.CreateAccountAsync("guest", "hb", "B", "2", 300))!;
        var poor = (await store.CreateAccountAsync("guest", "hp", "P", "3", 50))!;

        Assert.False((await store.StartGameAsync("t0", 100, [a.Id, poor.Id])).Paid);
        // a could have paid the 100 but keeps it, because the other player had only 50.
        Assert.Equal(1000, (await store.GetAsync(a.Id))!.Chips);

        var game = await store.StartGameAsync("t1", 200, [a.Id, b.Id]);
        Assert.Equal(800, game.Balances[a.Id]);
        Assert.Equal(500, await store.SettleGameAsync(new GameSettlement(game.GameId!, b.Id, [a.Id, b.Id])));
        Assert.Equal([LedgerReasons.Start, LedgerReasons.Entry, LedgerReasons.Win], (await store.LedgerAsync(b.Id)).Select(l => l.Reason));
        Assert.Equal((1, 1), ((await store.GetAsync(b.Id))!.GamesPlayed, (await store.GetAsync(b.Id))!.GamesWon));
        // 1000 + 300 + 50: the game only moved coins between a and b.
        Assert.Equal(1350 + 0, await store.CoinsInPlayAsync());
        Assert.Equal(await store.CoinsInPlayAsync(), await store.LedgerTotalAsync());
    }

    [PostgresFact]
    public async Task Two_nodes_closing_the_same_game_pay_it_once()
    {
        using var database = new TestDatabase();
        using var one = PostgresGameStore.Open(database.ConnectionString, "one");
        using var two = PostgresGameStore.Open(database.ConnectionString, "two");
        var a = (await one.CreateAccountAsync("guest", "a", "A", "1", 1000))!;
        var b = (await one.CreateAccountAsync("guest", "b", "B", "1", 1000))!;
        var game = (await one.StartGameAsync("t", 100, [a.Id, b.Id])).GameId!;

        // Three ways of closing the same game run against each other: two settlements that name
        // different winners, and a refund of node one's games.
        var settle = Task.Run(() => Record(one.SettleGameAsync(new GameSettlement(game, a.Id, [a.Id, b.Id]))));
        var pay = Task.Run(() => Record(two.SettleGameAsync(new GameSettlement(game, b.Id, [a.Id, b.Id]))));
        var refund = Task.Run(() => two.RefundGamesOfAsync("one"));
        var outcomes = await Task.WhenAll(settle, pay);

        // A settlement that succeeds counts as 1 and the refund adds the number of games it
        // closed, so the sum is 1 whichever comes first.
        Assert.True(outcomes.Count(ok => ok) + await refund == 1, "the game was closed more than once");
        // Holds for each outcome: 1100 + 900 after either win, 1000 + 1000 after the refund.
        Assert.Equal(2000, (await one.GetAsync(a.Id))!.Chips + (await one.GetAsync(b.Id))!.Chips);
        Assert.Equal(await one.CoinsInPlayAsync(), await one.LedgerTotalAsync());
    }

    /// <summary>
    /// Turns the InvalidOperationException of a settlement that came too late into false. Another
    /// exception, such as a database error, passes through and fails the test.
    /// </summary>
    private static async Task<bool> Record(Task close)
    {
        try { await close; return true; }
        catch (InvalidOperationException) { return false; }
    }

    [PostgresFact]
    public async Task A_node_returns_only_its_own_games_and_the_cluster_those_of_nodes_gone_before_it_started()
    {
        using var database = new TestDatabase();
        using var one = PostgresGameStore.Open(database.ConnectionString, "one");
        using var two = PostgresGameStore.Open(database.ConnectionString, "two");
        using var gone = PostgresGameStore.Open(database.ConnectionString, "gone");
        var a = (await one.CreateAccountAsync("guest", "a", "A", "1", 1000))!;
        var b = (await one.CreateAccountAsync("guest", "b", "B", "1", 1000))!;
        var c = (await one.CreateAccountAsync("guest", "c", "C", "1", 1000))!;
        // One game per node with a single player each, so each balance shows whether that node's
        // game was returned.
        await one.StartGameAsync("t1", 100, [a.Id]);
        await two.StartGameAsync("t2", 100, [b.Id]);
        await gone.StartGameAsync("t3", 100, [c.Id]);

        // Called on node one, so only a's game comes back; b stays at 900.
        Assert.Equal(1, await one.RefundUnfinishedGamesAsync());
        Assert.Equal(1000, (await one.GetAsync(a.Id))!.Chips);
        Assert.Equal(900, (await one.GetAsync(b.Id))!.Chips);
        // The cutoff lies a minute back, before t3 began, so the game of "gone" is left alone
        // although its node is not listed.
        Assert.Equal(0, await one.RefundGamesOfNodesOtherThanAsync(["one", "two"], DateTimeOffset.UtcNow.AddMinutes(-1)));
        // With the cutoff a minute ahead t3 counts as older and is returned; t2 is not, because
        // "two" is listed.
        Assert.Equal(1, await one.RefundGamesOfNodesOtherThanAsync(["one", "two"], DateTimeOffset.UtcNow.AddMinutes(1)));
        Assert.Equal((900L, 1000L), ((await one.GetAsync(b.Id))!.Chips, (await one.GetAsync(c.Id))!.Chips));
        Assert.Equal(3000, await one.CoinsInPlayAsync());
        // One game is left, and it belongs to node two itself.
        Assert.Equal(1, await two.RefundUnfinishedGamesAsync());
        Assert.Equal(3000, await one.LedgerTotalAsync());
    }
}
