using GinRummy.Server.Storage;

namespace GinRummy.Server.Tests.Storage;

/// <summary>
/// What either store must do alike: every test runs on SQLite and on PostgreSQL (where the test
/// services run; see <see cref="TestServices"/>). A behaviour only one store has is tested beside it.
/// </summary>
public sealed class StoreContractTests
{
    [Theory, SqliteStore, PostgresStore]
    public void Accounts_are_found_by_credential_id_and_public_id_but_never_the_house(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var a = store.CreateAccount("guest", "ha", "Ann", "3", 1000);

        Assert.Equal(("guest", "Ann", "3", 1000L, 1, 0), (a.Kind, a.Name, a.Avatar, a.Chips, a.Level, a.GamesPlayed));
        Assert.Equal(24, a.PublicId.Length);
        Assert.Equal(a, store.FindByCredential("guest", "ha"));
        Assert.Equal(a, store.Get(a.Id));
        Assert.Equal(a, store.GetByPublicId(a.PublicId));
        Assert.Null(store.FindByCredential("google", "ha"));
        Assert.Null(store.Get(a.Id + 1000));

        var house = store.Get(store.HouseAccountId)!;
        Assert.Equal(GameStore.HouseKind, house.Kind);
        Assert.Null(store.GetByPublicId(house.PublicId));
        Assert.Equal(MigrationRunner.Latest, store.SchemaVersion);
    }

    [Theory, SqliteStore, PostgresStore]
    public void A_profile_change_is_kept_as_text_and_a_deleted_account_frees_its_credential(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var a = store.CreateAccount("guest", "x'); DROP TABLE accounts; --", "O'Brien", "0", 10);

        store.Rename(a.Id, "Robert'); DELETE FROM ledger; --");
        store.SetAvatar(a.Id, "https://pics.example/a.png?x='1'");
        store.AddDeclaration(a.Id, gin: true);
        store.AddDeclaration(a.Id, gin: false);
        store.AddDeclaration(a.Id, gin: false);
        store.AddHandWon(a.Id);

        var changed = store.Get(a.Id)!;
        Assert.Equal(("Robert'); DELETE FROM ledger; --", "https://pics.example/a.png?x='1'", 1, 2, 1),
            (changed.Name, changed.Avatar, changed.Gins, changed.Knocks, changed.HandsWon));
        Assert.Single(store.Ledger(a.Id));

        store.Delete(a.Id);
        Assert.Null(store.Get(a.Id));
        Assert.Null(store.GetByPublicId(a.PublicId));
        Assert.Null(store.FindByCredential("guest", "x'); DROP TABLE accounts; --"));
        var again = store.CreateAccount("guest", "x'); DROP TABLE accounts; --", "New", "1", 10);
        Assert.NotEqual(a.Id, again.Id);
    }

    [Theory, SqliteStore, PostgresStore]
    public void Every_coin_change_writes_its_ledger_row_and_no_balance_but_the_house_goes_below_zero(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var a = store.CreateAccount("guest", "ha", "A", "1", 100);
        var none = store.CreateAccount("guest", "hn", "N", "1", 0);

        Assert.Equal(150, store.ChangeCoins(a.Id, 50, LedgerReasons.VideoBonus));
        Assert.Equal(0, store.ChangeCoins(a.Id, -150, LedgerReasons.Entry, "g1"));
        Assert.Null(store.ChangeCoins(a.Id, -1, LedgerReasons.Entry));
        Assert.Equal(-500, store.ChangeCoins(store.HouseAccountId, -500, LedgerReasons.House));

        Assert.Equal(
            [(LedgerReasons.Start, 100L, 100L, (string?)null), (LedgerReasons.VideoBonus, 50L, 150L, null), (LedgerReasons.Entry, -150L, 0L, "g1")],
            store.Ledger(a.Id).Select(l => (l.Reason, l.Amount, l.BalanceAfter, l.GameId)));
        Assert.Empty(store.Ledger(none.Id));
        Assert.Equal(-500, store.CoinsInPlay());
        Assert.Equal(store.CoinsInPlay(), store.LedgerTotal());
    }

    [Theory, SqliteStore, PostgresStore]
    public void A_game_takes_every_entry_or_none_and_is_paid_once(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var a = store.CreateAccount("guest", "ha", "A", "1", 1000);
        var b = store.CreateAccount("guest", "hb", "B", "2", 300);
        var poor = store.CreateAccount("guest", "hp", "P", "3", 50);

        var refused = store.StartGame("t0", 100, [a.Id, poor.Id]);
        Assert.Equal((false, (long?)poor.Id), (refused.Paid, refused.ShortOf));
        Assert.Equal(1000, store.Get(a.Id)!.Chips);
        Assert.Single(store.Ledger(a.Id));

        var game = store.StartGame("t1", 200, [a.Id, b.Id, store.HouseAccountId]);
        Assert.True(game.Paid);
        Assert.Equal((800L, 100L), (game.Balances[a.Id], game.Balances[b.Id]));
        Assert.Equal(1350, store.CoinsInPlay());

        Assert.Equal(700, store.SettleGame(new GameSettlement(game.GameId!, b.Id, [a.Id, b.Id, store.HouseAccountId])));
        Assert.Throws<InvalidOperationException>(() => store.SettleGame(new GameSettlement(game.GameId!, a.Id, [a.Id, b.Id])));
        store.RefundGame(game.GameId!);

        Assert.Equal([LedgerReasons.Start, LedgerReasons.Entry, LedgerReasons.Win], store.Ledger(b.Id).Select(l => l.Reason));
        Assert.Equal([(1, 1), (1, 0)], new[] { store.Get(b.Id)!, store.Get(a.Id)! }.Select(x => (x.GamesPlayed, x.GamesWon)));
        Assert.Equal((0, 0), (store.Get(store.HouseAccountId)!.GamesPlayed, store.Get(store.HouseAccountId)!.GamesWon));
        Assert.Equal(1350, store.CoinsInPlay());
        Assert.Equal(store.CoinsInPlay(), store.LedgerTotal());
    }

    [Theory, SqliteStore, PostgresStore]
    public void A_refund_gives_every_entry_back_once_and_tells_who_got_coins_but_not_the_house(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var told = new List<RefundedEntry>();
        store.Refunded += told.AddRange;
        var a = store.CreateAccount("guest", "ha", "A", "1", 1000);
        var b = store.CreateAccount("guest", "hb", "B", "2", 1000);
        var first = store.StartGame("t1", 100, [a.Id, store.HouseAccountId]).GameId!;
        var second = store.StartGame("t2", 250, [a.Id, b.Id]).GameId!;
        var settled = store.StartGame("t3", 10, [b.Id]).GameId!;
        store.SettleGame(new GameSettlement(settled, b.Id, [b.Id]));

        store.RefundGame(first);
        store.RefundGame(first);
        Assert.Equal([new RefundedEntry(a.Id, 100, first)], told);
        Assert.Equal(750, store.Get(a.Id)!.Chips);

        told.Clear();
        Assert.Equal(1, store.RefundUnfinishedGames());
        Assert.Equal(0, store.RefundUnfinishedGames());
        Assert.Equal([new RefundedEntry(a.Id, 250, second), new RefundedEntry(b.Id, 250, second)], told.OrderBy(e => e.AccountId));
        Assert.Equal((1000L, 1000L), (store.Get(a.Id)!.Chips, store.Get(b.Id)!.Chips));
        Assert.Equal((LedgerReasons.Refund, 250L, second), (store.Ledger(a.Id)[^1].Reason, store.Ledger(a.Id)[^1].Amount, store.Ledger(a.Id)[^1].GameId));
        Assert.Throws<InvalidOperationException>(() => store.SettleGame(new GameSettlement(second, a.Id, [a.Id, b.Id])));
        Assert.Equal(store.CoinsInPlay(), store.LedgerTotal());
    }

    [Theory, SqliteStore, PostgresStore]
    public void A_buddy_request_waits_for_its_answer_and_two_requests_make_buddies_at_once(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var ann = store.CreateAccount("guest", "a", "Ann", "1", 0);
        var bob = store.CreateAccount("guest", "b", "Bob", "1", 0);
        var cat = store.CreateAccount("guest", "c", "Cat", "1", 0);
        var dan = store.CreateAccount("guest", "d", "Dan", "1", 0);

        var toBob = store.RequestBuddy(ann.Id, bob.Id)!.Value;
        Assert.Equal(toBob, store.RequestBuddy(ann.Id, bob.Id));
        var toBobFromCat = store.RequestBuddy(cat.Id, bob.Id)!.Value;
        Assert.Equal([(toBob, ann), (toBobFromCat, cat)], store.PendingBuddyRequests(bob.Id));
        Assert.Empty(store.PendingBuddyRequests(ann.Id));

        Assert.False(store.AnswerBuddyRequest(toBob, ann.Id, cat.Id, accepted: true));
        Assert.True(store.AnswerBuddyRequest(toBob, ann.Id, bob.Id, accepted: true));
        Assert.False(store.AnswerBuddyRequest(toBob, ann.Id, bob.Id, accepted: true));
        Assert.True(store.AnswerBuddyRequest(toBobFromCat, cat.Id, bob.Id, accepted: false));
        Assert.Empty(store.PendingBuddyRequests(bob.Id));
        Assert.True(store.AreBuddies(ann.Id, bob.Id) && store.AreBuddies(bob.Id, ann.Id));
        Assert.False(store.AreBuddies(cat.Id, bob.Id));

        store.RequestBuddy(dan.Id, ann.Id);
        Assert.Null(store.RequestBuddy(ann.Id, dan.Id));
        Assert.Empty(store.PendingBuddyRequests(ann.Id));
        Assert.Equal(["Bob", "Dan"], store.Buddies(ann.Id).Select(x => x.Name));

        store.Delete(dan.Id);
        store.RemoveBuddy(bob.Id, ann.Id);
        Assert.False(store.AreBuddies(ann.Id, bob.Id) || store.AreBuddies(bob.Id, ann.Id));
        Assert.Empty(store.Buddies(ann.Id));
        store.RequestBuddy(dan.Id, cat.Id);
        Assert.Empty(store.PendingBuddyRequests(cat.Id));
    }

    [Theory, SqliteStore, PostgresStore]
    public void The_leaderboards_rank_living_people_by_coins_or_games_won(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var rich = store.CreateAccount("guest", "1", "Rich", "0", 9000);
        var winner = store.CreateAccount("guest", "2", "Winner", "0", 100);
        var tied = store.CreateAccount("guest", "3", "Tied", "0", 100);
        var gone = store.CreateAccount("guest", "4", "Gone", "0", 1_000_000);
        store.Delete(gone.Id);
        store.ChangeCoins(store.HouseAccountId, 10_000_000, LedgerReasons.House);
        var game = store.StartGame("t", 50, [rich.Id, winner.Id]).GameId!;
        store.SettleGame(new GameSettlement(game, winner.Id, [rich.Id, winner.Id]));

        Assert.Equal(["Rich", "Winner", "Tied"], store.Leaderboard(byCoins: true, 10).Select(a => a.Name));
        Assert.Equal(["Winner", "Rich", "Tied"], store.Leaderboard(byCoins: false, 10).Select(a => a.Name));
        Assert.Equal(["Rich"], store.Leaderboard(byCoins: true, 1).Select(a => a.Name));
        Assert.Equal(8_950, store.Leaderboard(byCoins: true, 1)[0].Chips);
    }

    [Theory, SqliteStore, PostgresStore]
    public void Level_points_carry_over_and_each_level_gained_pays_its_coins_with_a_ledger_row(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var a = store.CreateAccount("guest", "lv", "L", "0", 100);

        var small = store.AddLevelPoints(a.Id, 30, _ => 50, 500);
        var big = store.AddLevelPoints(a.Id, 130, level => level * 20, 500);

        Assert.Equal(new LevelChange(1, 30, 0, 0, 100), small);
        // 160 points: 20 for level 1, 40 for 2, 60 for 3, and 40 left toward level 4's 80
        Assert.Equal(new LevelChange(4, 40, 3, 1500, 1600), big);
        Assert.Equal((4, 40), (store.Get(a.Id)!.Level, store.Get(a.Id)!.LevelPoints));
        Assert.Equal((LedgerReasons.LevelUp, 1500L, 1600L), (store.Ledger(a.Id)[^1].Reason, store.Ledger(a.Id)[^1].Amount, store.Ledger(a.Id)[^1].BalanceAfter));
        Assert.Equal(store.CoinsInPlay(), store.LedgerTotal());
    }

    [Theory, SqliteStore, PostgresStore]
    public void Bonus_state_is_kept_and_replaced_whole(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var a = store.CreateAccount("guest", "b", "B", "0", 0);
        Assert.Equal(new BonusState(a.Id, 0, null, null), store.GetBonus(a.Id));

        var ready = new DateTimeOffset(2027, 1, 2, 3, 4, 5, 678, TimeSpan.Zero);
        store.SaveBonus(new BonusState(a.Id, 3, ready, null));
        Assert.Equal(new BonusState(a.Id, 3, ready, null), store.GetBonus(a.Id));
        store.SaveBonus(new BonusState(a.Id, 0, null, ready.AddHours(1)));
        Assert.Equal(new BonusState(a.Id, 0, null, ready.AddHours(1)), store.GetBonus(a.Id));
        store.SaveBonus(new BonusState(a.Id, 0, null, ready, 4, "2030-01-02"));
        Assert.Equal(new BonusState(a.Id, 0, null, ready, 4, "2030-01-02"), store.GetBonus(a.Id));
    }

    [Theory, SqliteStore, PostgresStore]
    public void The_daily_wheel_offers_one_prize_a_day_and_pays_it_once(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var a = store.CreateAccount("guest", "w", "W", "0", 100);
        var chosen = 0;
        long Choose() => ++chosen * 1000;

        Assert.Null(store.ClaimDailySpin(a.Id, "2027-01-02", 0));
        Assert.Equal(1000, store.OfferDailySpin(a.Id, "2027-01-02", Choose));
        Assert.Equal(1000, store.OfferDailySpin(a.Id, "2027-01-02", Choose));
        Assert.Equal((1250L, 1350L), store.ClaimDailySpin(a.Id, "2027-01-02", 250));
        Assert.Null(store.ClaimDailySpin(a.Id, "2027-01-02", 250));
        Assert.Null(store.OfferDailySpin(a.Id, "2027-01-02", Choose));

        Assert.Equal(2000, store.OfferDailySpin(a.Id, "2027-01-03", Choose));
        Assert.Equal((2000L, 3350L), store.ClaimDailySpin(a.Id, "2027-01-03", 0));
        Assert.Equal(2, chosen);
        Assert.Equal(LedgerReasons.DailySpin, store.Ledger(a.Id)[^1].Reason);
        Assert.Equal(store.CoinsInPlay(), store.LedgerTotal());
    }
}

public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>A test row on a fresh SQLite store.</summary>
public sealed class SqliteStoreAttribute : Xunit.Sdk.DataAttribute
{
    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[StoreKind.Sqlite]];
}

/// <summary>A test row on a fresh PostgreSQL database; skipped (or, where services are required, failed) without the test server.</summary>
public sealed class PostgresStoreAttribute : Xunit.Sdk.DataAttribute
{
    public PostgresStoreAttribute() => Skip = TestServices.SkipReason(redis: false);

    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[StoreKind.Postgres]];
}

/// <summary>A fresh store of either kind, with what it needs dropped at the end.</summary>
public sealed class StoreUnderTest : IDisposable
{
    private readonly TestDatabase? _database;

    private StoreUnderTest(IGameStore store, TestDatabase? database)
    {
        Store = store;
        _database = database;
    }

    public IGameStore Store { get; }

    public static StoreUnderTest Open(StoreKind kind)
    {
        if (kind == StoreKind.Sqlite) return new StoreUnderTest(GameStore.OpenInMemory(), null);
        var database = new TestDatabase();
        return new StoreUnderTest(PostgresGameStore.Open(database.ConnectionString), database);
    }

    public void Dispose()
    {
        Store.Dispose();
        _database?.Dispose();
    }
}
