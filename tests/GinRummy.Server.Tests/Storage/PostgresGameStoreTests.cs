/*
 * Checks PostgresGameStore against a real PostgreSQL server, with a new TestDatabase for each test
 * that is dropped at the end. Opening a store also brings the schema up to date, so the first
 * tests cover an empty database, an older one and several nodes opening at once. The later ones
 * open stores under different node names on one database, to show that a game is closed once and
 * that refunds respect which node started it. The database is declared before the stores, so using
 * disposes it after them.
 */
using Dapper;
using GinRummy.Server.Storage;

namespace GinRummy.Server.Tests.Storage;

public sealed class PostgresGameStoreTests
{
    [PostgresFact]
    public void An_empty_database_gets_every_step_and_a_second_start_changes_nothing()
    {
        using var database = new TestDatabase();
        using (var store = PostgresGameStore.Open(database.ConnectionString))
            Assert.Equal(MigrationRunner.Latest, store.SchemaVersion);
        using var again = PostgresGameStore.Open(database.ConnectionString);
        Assert.Equal(MigrationRunner.Latest, again.SchemaVersion);
        using var db = database.Connect();
        // Two starts leave one version row and one house account, so neither is added again when
        // the store opens.
        Assert.Equal(1, db.ExecuteScalar<int>("SELECT COUNT(*) FROM schema_version"));
        Assert.Equal(1, db.ExecuteScalar<int>("SELECT COUNT(*) FROM accounts WHERE kind = 'house'"));
    }

    [PostgresFact]
    public void An_existing_database_at_an_older_version_is_brought_up_and_keeps_its_rows()
    {
        using var database = new TestDatabase();
        using (var db = database.Connect())
        {
            // Stopping at step 3 leaves a real older schema, and the inserts below name only
            // columns it has. The ledger row matches the 1234 chips, because the last assertion
            // compares the two totals.
            Assert.Equal(3, MigrationRunner.Run(db, SqlDialect.Postgres, upTo: 3));
            db.Execute("""
                INSERT INTO accounts (public_id, kind, credential_hash, name, avatar, chips, created_at)
                VALUES ('p1', 'guest', 'h1', 'Old Timer', '2', 1234, '2026-01-01T00:00:00.0000000+00:00')
                """);
            db.Execute("INSERT INTO ledger (account_id, reason, amount, balance_after, at) SELECT id, 'start', 1234, 1234, 'x' FROM accounts");
        }

        using var store = PostgresGameStore.Open(database.ConnectionString);

        Assert.Equal(MigrationRunner.Latest, store.SchemaVersion);
        var old = store.FindByCredential("guest", "h1")!;
        // The insert gave no knocks or gins, so the later steps must supply zero for rows already
        // there. Counting a gin then shows that the old row can be updated too.
        Assert.Equal(("Old Timer", 1234L, 0, 0), (old.Name, old.Chips, old.Knocks, old.Gins));
        store.AddDeclaration(old.Id, gin: true);
        Assert.Equal(1, store.Get(old.Id)!.Gins);
        Assert.Equal(store.CoinsInPlay(), store.LedgerTotal());
    }

    [PostgresFact]
    public async Task Nodes_starting_together_run_each_step_once()
    {
        using var database = new TestDatabase();
        // Open is synchronous, so without Task.Run the four calls would run one after another and
        // never compete for the empty database.
        var stores = await Task.WhenAll(Enumerable.Range(0, 4).Select(i => Task.Run(() => PostgresGameStore.Open(database.ConnectionString, "n" + i))));
        Assert.All(stores, s => Assert.Equal(MigrationRunner.Latest, s.SchemaVersion));
        Assert.Single(stores.Select(s => s.HouseAccountId).Distinct());
        foreach (var s in stores) s.Dispose();
    }

    [PostgresFact]
    public void Coins_and_ledger_stay_balanced_and_a_short_payer_takes_nothing_from_anyone()
    {
        using var database = new TestDatabase();
        using var store = PostgresGameStore.Open(database.ConnectionString);
        var a = store.CreateAccount("guest", "ha", "A", "1", 1000);
        var b = store.CreateAccount("guest", "hb", "B", "2", 300);
        var poor = store.CreateAccount("guest", "hp", "P", "3", 50);
        // The same kind and credential return the existing account, with no second grant of 1000;
        // the total of 1350 further down depends on that.
        Assert.Equal(a.Id, store.CreateAccount("guest", "ha", "again", "1", 1000).Id);

        Assert.False(store.StartGame("t0", 100, [a.Id, poor.Id]).Paid);
        Assert.Equal(1000, store.Get(a.Id)!.Chips);

        var game = store.StartGame("t1", 200, [a.Id, b.Id]);
        Assert.Equal(800, game.Balances[a.Id]);
        Assert.Equal(500, store.SettleGame(new GameSettlement(game.GameId!, b.Id, [a.Id, b.Id])));
        Assert.Equal([LedgerReasons.Start, LedgerReasons.Entry, LedgerReasons.Win], store.Ledger(b.Id).Select(l => l.Reason));
        Assert.Equal((1, 1), (store.Get(b.Id)!.GamesPlayed, store.Get(b.Id)!.GamesWon));
        // 1000 + 300 + 50: neither the refused game nor the settled one added or removed coins.
        Assert.Equal(1350 + 0, store.CoinsInPlay());
        Assert.Equal(store.CoinsInPlay(), store.LedgerTotal());
    }

    [PostgresFact]
    public async Task Two_nodes_closing_the_same_game_pay_it_once()
    {
        using var database = new TestDatabase();
        using var one = PostgresGameStore.Open(database.ConnectionString, "one");
        using var two = PostgresGameStore.Open(database.ConnectionString, "two");
        var a = one.CreateAccount("guest", "a", "A", "1", 1000);
        var b = one.CreateAccount("guest", "b", "B", "1", 1000);
        var game = one.StartGame("t", 100, [a.Id, b.Id]).GameId!;

        // Three closers race for one game: two settlements that name different winners, and a
        // refund. The refund is run by the second node but names "one", the node that started the
        // game.
        var settle = Task.Run(() => Record(() => one.SettleGame(new GameSettlement(game, a.Id, [a.Id, b.Id]))));
        var pay = Task.Run(() => Record(() => two.SettleGame(new GameSettlement(game, b.Id, [a.Id, b.Id]))));
        var refund = Task.Run(() => two.RefundGamesOf("one"));
        var outcomes = await Task.WhenAll(settle, pay);

        // Either one settlement succeeds and the refund finds no game (1 + 0), or the refund comes
        // first and both settlements fail (0 + 1).
        Assert.True(outcomes.Count(ok => ok) + await refund == 1, "the game was closed more than once");
        // The sum holds whoever wins the race: 1100 and 900 after a settlement, 1000 each after
        // the refund.
        Assert.Equal(2000, one.Get(a.Id)!.Chips + one.Get(b.Id)!.Chips);
        Assert.Equal(one.CoinsInPlay(), one.LedgerTotal());
    }

    /// <summary>
    /// Turns the exception expected from a settlement that came too late into false, so it can be
    /// counted. Other exceptions pass through and fail the test when the task is awaited.
    /// </summary>
    private static bool Record(Action close)
    {
        try { close(); return true; }
        catch (InvalidOperationException) { return false; }
    }

    [PostgresFact]
    public void A_node_returns_only_its_own_games_and_the_cluster_those_of_nodes_gone_before_it_started()
    {
        using var database = new TestDatabase();
        using var one = PostgresGameStore.Open(database.ConnectionString, "one");
        using var two = PostgresGameStore.Open(database.ConnectionString, "two");
        using var gone = PostgresGameStore.Open(database.ConnectionString, "gone");
        var a = one.CreateAccount("guest", "a", "A", "1", 1000);
        var b = one.CreateAccount("guest", "b", "B", "1", 1000);
        var c = one.CreateAccount("guest", "c", "C", "1", 1000);
        // Each node gets a game with a single, different player, so a balance of 900 or 1000 tells
        // directly whether that node's game is still open.
        one.StartGame("t1", 100, [a.Id]);
        two.StartGame("t2", 100, [b.Id]);
        gone.StartGame("t3", 100, [c.Id]);

        Assert.Equal(1, one.RefundUnfinishedGames());
        Assert.Equal(1000, one.Get(a.Id)!.Chips);
        Assert.Equal(900, one.Get(b.Id)!.Chips);
        // The cutoff decides here: the game just started by "gone" is left alone with a cutoff a
        // minute ago and refunded with one a minute ahead. The game of "two" stays open both times
        // because its node is on the list.
        Assert.Equal(0, one.RefundGamesOfNodesOtherThan(["one", "two"], DateTimeOffset.UtcNow.AddMinutes(-1)));
        Assert.Equal(1, one.RefundGamesOfNodesOtherThan(["one", "two"], DateTimeOffset.UtcNow.AddMinutes(1)));
        Assert.Equal((900L, 1000L), (one.Get(b.Id)!.Chips, one.Get(c.Id)!.Chips));
        Assert.Equal(3000, one.CoinsInPlay());
        // The game of "two" was still open after the calls made by "one", and its own node can
        // still return it.
        Assert.Equal(1, two.RefundUnfinishedGames());
        Assert.Equal(3000, one.LedgerTotal());
    }
}
