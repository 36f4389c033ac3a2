/*
 * Runs the same scenarios against IGameStore on both databases: accounts, coins and their ledger,
 * games, buddies, leaderboards, levels, bonuses and the daily wheel. SqliteStore and PostgresStore
 * each hand a test one StoreKind, and StoreUnderTest.Open turns it into a fresh store, so a test
 * sees no rows but its own and those a new store begins with, such as the house account. The tests
 * that move coins finish by comparing CoinsInPlayAsync with LedgerTotalAsync: a balance changed
 * without its ledger row, or the reverse, makes the two differ.
 */
using GinRummy.Server.Storage;

namespace GinRummy.Server.Tests.Storage;

/// <summary>
/// What either store must do alike: every test runs on SQLite and on PostgreSQL (where the test
/// services run; see <see cref="TestServices"/>). A behaviour only one store has is tested beside it.
/// </summary>
public sealed class StoreContractTests
{
    [Theory, SqliteStore, PostgresStore]
    public async Task Accounts_are_found_by_credential_id_and_public_id_but_never_the_house(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var a = (await store.CreateAccountAsync("guest", "ha", "Ann", "3", 1000))!;

        Assert.Equal(("guest", "Ann", "3", 1000L, 1, 0), (a.Kind, a.Name, a.Avatar, a.Chips, a.Level, a.GamesPlayed));
        Assert.Equal(24, a.PublicId.Length);
        Assert.Equal(a, await store.FindByCredentialAsync("guest", "ha"));
        Assert.Equal(a, await store.GetAsync(a.Id));
        Assert.Equal(a, await store.GetByPublicIdAsync(a.PublicId));
        // A credential is the kind and the key together, so the same key under another kind finds
        // nobody.
        Assert.Null(await store.FindByCredentialAsync("google", "ha"));
        // a second sign-in that raced the first makes no second account
        Assert.Null(await store.CreateAccountAsync("guest", "ha", "Again", "1", 1000));
        // One row, the starting coins: the refused second creation must not have paid them again.
        Assert.Single(await store.LedgerAsync(a.Id));
        Assert.Null(await store.GetAsync(a.Id + 1000));

        // The house is an ordinary row to a lookup by account id, but its public id leads nowhere,
        // so it cannot be reached by the id that players are known by.
        var house = (await store.GetAsync(store.HouseAccountId))!;
        Assert.Equal(GameStore.HouseKind, house.Kind);
        Assert.Null(await store.GetByPublicIdAsync(house.PublicId));
        Assert.Equal(MigrationRunner.Latest, await store.SchemaVersionAsync());
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task A_profile_change_is_kept_as_text_and_a_deleted_account_frees_its_credential(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        // Quotes and SQL fragments go in as the credential, the names and the avatar. They must
        // come back letter for letter, which holds as long as a store passes values as parameters
        // instead of joining them into its statements.
        var a = (await store.CreateAccountAsync("guest", "x'); DROP TABLE accounts; --", "O'Brien", "0", 10))!;

        await store.RenameAsync(a.Id, "Robert'); DELETE FROM ledger; --");
        await store.SetAvatarAsync(a.Id, "https://pics.example/a.png?x='1'");
        await store.AddDeclarationAsync(a.Id, gin: true);
        await store.AddDeclarationAsync(a.Id, gin: false);
        await store.AddDeclarationAsync(a.Id, gin: false);
        await store.AddHandWonAsync(a.Id);

        var changed = (await store.GetAsync(a.Id))!;
        Assert.Equal(("Robert'); DELETE FROM ledger; --", "https://pics.example/a.png?x='1'", 1, 2, 1),
            (changed.Name, changed.Avatar, changed.Gins, changed.Knocks, changed.HandsWon));
        // The ledger still has its starting row, so the new name was stored and not run.
        Assert.Single(await store.LedgerAsync(a.Id));

        await store.DeleteAsync(a.Id);
        Assert.Null(await store.GetAsync(a.Id));
        Assert.Null(await store.GetByPublicIdAsync(a.PublicId));
        Assert.Null(await store.FindByCredentialAsync("guest", "x'); DROP TABLE accounts; --"));
        var again = (await store.CreateAccountAsync("guest", "x'); DROP TABLE accounts; --", "New", "1", 10))!;
        // The credential can be used again after the deletion, but it opens a new account with its
        // own id and does not revive the old one.
        Assert.NotEqual(a.Id, again.Id);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Every_coin_change_writes_its_ledger_row_and_no_balance_but_the_house_goes_below_zero(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var a = (await store.CreateAccountAsync("guest", "ha", "A", "1", 100))!;
        // Starting with no coins is no coin change, so this account is expected to have an empty
        // ledger further down.
        var none = (await store.CreateAccountAsync("guest", "hn", "N", "1", 0))!;

        Assert.Equal(150, await store.ChangeCoinsAsync(a.Id, 50, LedgerReasons.VideoBonus));
        Assert.Equal(0, await store.ChangeCoinsAsync(a.Id, -150, LedgerReasons.Entry, "g1"));
        // The balance is exactly 0 here, so taking 1 more is refused with null. The ledger check
        // below shows three rows, so a refusal writes none.
        Assert.Null(await store.ChangeCoinsAsync(a.Id, -1, LedgerReasons.Entry));
        Assert.Equal(-500, await store.ChangeCoinsAsync(store.HouseAccountId, -500, LedgerReasons.House));

        Assert.Equal(
            [(LedgerReasons.Start, 100L, 100L, (string?)null), (LedgerReasons.VideoBonus, 50L, 150L, null), (LedgerReasons.Entry, -150L, 0L, "g1")],
            (await store.LedgerAsync(a.Id)).Select(l => (l.Reason, l.Amount, l.BalanceAfter, l.GameId)));
        Assert.Empty(await store.LedgerAsync(none.Id));
        // The house counts toward the coins in play: both players hold 0 and the house -500, so
        // the sum is -500.
        Assert.Equal(-500, await store.CoinsInPlayAsync());
        Assert.Equal(await store.CoinsInPlayAsync(), await store.LedgerTotalAsync());
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task A_game_takes_every_entry_or_none_and_is_paid_once(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var a = (await store.CreateAccountAsync("guest", "ha", "A", "1", 1000))!;
        var b = (await store.CreateAccountAsync("guest", "hb", "B", "2", 300))!;
        var poor = (await store.CreateAccountAsync("guest", "hp", "P", "3", 50))!;

        // The first player could pay 100 but the second has 50. The whole start is refused,
        // ShortOf names who fell short, and the first player's balance and ledger must look as if
        // nothing had been tried.
        var refused = await store.StartGameAsync("t0", 100, [a.Id, poor.Id]);
        Assert.Equal((false, (long?)poor.Id), (refused.Paid, refused.ShortOf));
        Assert.Equal(1000, (await store.GetAsync(a.Id))!.Chips);
        Assert.Single(await store.LedgerAsync(a.Id));

        var game = await store.StartGameAsync("t1", 200, [a.Id, b.Id, store.HouseAccountId]);
        Assert.True(game.Paid);
        Assert.Equal((800L, 100L), (game.Balances[a.Id], game.Balances[b.Id]));
        // Still 1000 + 300 + 50 after the entries were taken: coins staked in an open game stay in
        // the total, so starting a game neither makes nor loses any.
        Assert.Equal(1350, await store.CoinsInPlayAsync());

        // The winner held 100 after paying and receives all three entries of 200, the house's
        // included: 100 + 600 = 700.
        Assert.Equal(700, await store.SettleGameAsync(new GameSettlement(game.GameId!, b.Id, [a.Id, b.Id, store.HouseAccountId])));
        // A settled game is closed for good. Settling it again throws, even for another winner,
        // while a refund passes quietly and changes nothing, as the missing refund row in the
        // ledger below shows.
        await Assert.ThrowsAsync<InvalidOperationException>(() => store.SettleGameAsync(new GameSettlement(game.GameId!, a.Id, [a.Id, b.Id])));
        await store.RefundGameAsync(game.GameId!);

        Assert.Equal([LedgerReasons.Start, LedgerReasons.Entry, LedgerReasons.Win], (await store.LedgerAsync(b.Id)).Select(l => l.Reason));
        Assert.Equal([(1, 1), (1, 0)], new[] { (await store.GetAsync(b.Id))!, (await store.GetAsync(a.Id))! }.Select(x => (x.GamesPlayed, x.GamesWon)));
        // The house took part and paid, but its played and won counters stay at zero.
        Assert.Equal((0, 0), ((await store.GetAsync(store.HouseAccountId))!.GamesPlayed, (await store.GetAsync(store.HouseAccountId))!.GamesWon));
        Assert.Equal(1350, await store.CoinsInPlayAsync());
        Assert.Equal(await store.CoinsInPlayAsync(), await store.LedgerTotalAsync());
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task A_refund_gives_every_entry_back_once_and_tells_who_got_coins_but_not_the_house(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var told = new List<RefundedEntry>();
        // The event hands over a batch of entries, and the list gathers them across calls, so it
        // has to be cleared before the second half of the test.
        store.Refunded += told.AddRange;
        var a = (await store.CreateAccountAsync("guest", "ha", "A", "1", 1000))!;
        var b = (await store.CreateAccountAsync("guest", "hb", "B", "2", 1000))!;
        var first = (await store.StartGameAsync("t1", 100, [a.Id, store.HouseAccountId])).GameId!;
        var second = (await store.StartGameAsync("t2", 250, [a.Id, b.Id])).GameId!;
        // This game is settled before the refunds, so that RefundUnfinishedGamesAsync has a
        // finished one to pass over.
        var settled = (await store.StartGameAsync("t3", 10, [b.Id])).GameId!;
        await store.SettleGameAsync(new GameSettlement(settled, b.Id, [b.Id]));

        await store.RefundGameAsync(first);
        await store.RefundGameAsync(first);
        // Two refunds of the same game give one entry: the repeat neither pays nor raises anything
        // new, and the house's own entry is left out.
        Assert.Equal([new RefundedEntry(a.Id, 100, first)], told);
        // 1000 - 100 - 250 for the two entries, then 100 back; the second game is still open.
        Assert.Equal(750, (await store.GetAsync(a.Id))!.Chips);

        told.Clear();
        // The result counts games, not entries: the second game alone is open, though it has two
        // players to pay back. Calling again finds nothing left.
        Assert.Equal(1, await store.RefundUnfinishedGamesAsync());
        Assert.Equal(0, await store.RefundUnfinishedGamesAsync());
        // Sorted by account, since the order inside a refund is not part of what is promised here.
        Assert.Equal([new RefundedEntry(a.Id, 250, second), new RefundedEntry(b.Id, 250, second)], told.OrderBy(e => e.AccountId));
        Assert.Equal((1000L, 1000L), ((await store.GetAsync(a.Id))!.Chips, (await store.GetAsync(b.Id))!.Chips));
        Assert.Equal((LedgerReasons.Refund, 250L, second), ((await store.LedgerAsync(a.Id))[^1].Reason, (await store.LedgerAsync(a.Id))[^1].Amount, (await store.LedgerAsync(a.Id))[^1].GameId));
        // A refund ends a game just as a settlement does. Were it still payable, its entries would
        // be paid out twice.
        await Assert.ThrowsAsync<InvalidOperationException>(() => store.SettleGameAsync(new GameSettlement(second, a.Id, [a.Id, b.Id])));
        Assert.Equal(await store.CoinsInPlayAsync(), await store.LedgerTotalAsync());
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task A_buddy_request_waits_for_its_answer_and_two_requests_make_buddies_at_once(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var ann = (await store.CreateAccountAsync("guest", "a", "Ann", "1", 0))!;
        var bob = (await store.CreateAccountAsync("guest", "b", "Bob", "1", 0))!;
        var cat = (await store.CreateAccountAsync("guest", "c", "Cat", "1", 0))!;
        var dan = (await store.CreateAccountAsync("guest", "d", "Dan", "1", 0))!;

        var toBob = (await store.RequestBuddyAsync(ann.Id, bob.Id))!.Value;
        // Asking again while the request waits gives the same id instead of a second request.
        Assert.Equal(toBob, await store.RequestBuddyAsync(ann.Id, bob.Id));
        var toBobFromCat = (await store.RequestBuddyAsync(cat.Id, bob.Id))!.Value;
        Assert.Equal([(toBob, ann), (toBobFromCat, cat)], await store.PendingBuddyRequestsAsync(bob.Id));
        Assert.Empty(await store.PendingBuddyRequestsAsync(ann.Id));

        // The arguments are the request, who sent it and who answers. Cat is not the one asked, so
        // her answer is turned down and the request keeps waiting for Bob.
        Assert.False(await store.AnswerBuddyRequestAsync(toBob, ann.Id, cat.Id, accepted: true));
        Assert.True(await store.AnswerBuddyRequestAsync(toBob, ann.Id, bob.Id, accepted: true));
        // True means that this call answered the request, not that it was accepted: a second
        // answer is false, and the refusal on the next line is true.
        Assert.False(await store.AnswerBuddyRequestAsync(toBob, ann.Id, bob.Id, accepted: true));
        Assert.True(await store.AnswerBuddyRequestAsync(toBobFromCat, cat.Id, bob.Id, accepted: false));
        Assert.Empty(await store.PendingBuddyRequestsAsync(bob.Id));
        Assert.True(await store.AreBuddiesAsync(ann.Id, bob.Id) && await store.AreBuddiesAsync(bob.Id, ann.Id));
        Assert.False(await store.AreBuddiesAsync(cat.Id, bob.Id));

        await store.RequestBuddyAsync(dan.Id, ann.Id);
        // Dan has already asked Ann, so her request back counts as acceptance. Null says there is
        // no request left to answer, and his disappears from her pending list.
        Assert.Null(await store.RequestBuddyAsync(ann.Id, dan.Id));
        Assert.Empty(await store.PendingBuddyRequestsAsync(ann.Id));
        Assert.Equal(["Bob", "Dan"], (await store.BuddiesAsync(ann.Id)).Select(x => x.Name));

        await store.DeleteAsync(dan.Id);
        // Bob removes Ann, and the tie must be gone from both sides. Dan has left Ann's list by
        // being deleted, so it is empty.
        await store.RemoveBuddyAsync(bob.Id, ann.Id);
        Assert.False(await store.AreBuddiesAsync(ann.Id, bob.Id) || await store.AreBuddiesAsync(bob.Id, ann.Id));
        Assert.Empty(await store.BuddiesAsync(ann.Id));
        // A request from a deleted account must not show up for the person asked.
        await store.RequestBuddyAsync(dan.Id, cat.Id);
        Assert.Empty(await store.PendingBuddyRequestsAsync(cat.Id));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task The_leaderboards_rank_living_people_by_coins_or_games_won(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var rich = (await store.CreateAccountAsync("guest", "1", "Rich", "0", 9000))!;
        var winner = (await store.CreateAccountAsync("guest", "2", "Winner", "0", 100))!;
        var tied = (await store.CreateAccountAsync("guest", "3", "Tied", "0", 100))!;
        // A deleted player with a million and a house with over ten million would both lead the
        // coin board if they were not filtered out.
        var gone = (await store.CreateAccountAsync("guest", "4", "Gone", "0", 1_000_000))!;
        await store.DeleteAsync(gone.Id);
        await store.ChangeCoinsAsync(store.HouseAccountId, 10_000_000, LedgerReasons.House);
        // After the entry of 50 and the payout of 100, Rich has 8950, Winner 150 and Tied 100.
        // Winner has the one game won, so the two boards put different people first.
        var game = (await store.StartGameAsync("t", 50, [rich.Id, winner.Id])).GameId!;
        await store.SettleGameAsync(new GameSettlement(game, winner.Id, [rich.Id, winner.Id]));

        Assert.Equal(["Rich", "Winner", "Tied"], (await store.LeaderboardAsync(byCoins: true, 10)).Select(a => a.Name));
        Assert.Equal(["Winner", "Rich", "Tied"], (await store.LeaderboardAsync(byCoins: false, 10)).Select(a => a.Name));
        Assert.Equal(["Rich"], (await store.LeaderboardAsync(byCoins: true, 1)).Select(a => a.Name));
        Assert.Equal(8_950, (await store.LeaderboardAsync(byCoins: true, 1))[0].Chips);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Level_points_carry_over_and_each_level_gained_pays_its_coins_with_a_ledger_row(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var a = (await store.CreateAccountAsync("guest", "lv", "L", "0", 100))!;

        // The caller supplies the points each level needs, here 50, and the coins paid per level.
        // 30 points do not reach it, so the level and the balance stay as they are.
        var small = await store.AddLevelPointsAsync(a.Id, 30, _ => 50, 500);
        // The 30 points already held are added to the 130 before levels are counted. Three levels
        // at 500 coins make 1500, paid as one ledger row, and 100 + 1500 = 1600.
        var big = await store.AddLevelPointsAsync(a.Id, 130, level => level * 20, 500);

        Assert.Equal(new LevelChange(1, 30, 0, 0, 100), small);
        // 160 points: 20 for level 1, 40 for 2, 60 for 3, and 40 left toward level 4's 80
        Assert.Equal(new LevelChange(4, 40, 3, 1500, 1600), big);
        Assert.Equal((4, 40), ((await store.GetAsync(a.Id))!.Level, (await store.GetAsync(a.Id))!.LevelPoints));
        Assert.Equal((LedgerReasons.LevelUp, 1500L, 1600L), ((await store.LedgerAsync(a.Id))[^1].Reason, (await store.LedgerAsync(a.Id))[^1].Amount, (await store.LedgerAsync(a.Id))[^1].BalanceAfter));
        Assert.Equal(await store.CoinsInPlayAsync(), await store.LedgerTotalAsync());
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Bonus_state_is_kept_and_replaced_whole(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var a = (await store.CreateAccountAsync("guest", "b", "B", "0", 0))!;
        // An account that never saved a bonus reads as an empty state, not null, so callers need
        // no separate first-time case.
        Assert.Equal(new BonusState(a.Id, 0, null, null), await store.GetBonusAsync(a.Id));

        // The 678 milliseconds are there to show that neither store rounds the time to whole
        // seconds.
        var ready = new DateTimeOffset(2027, 1, 2, 3, 4, 5, 678, TimeSpan.Zero);
        await store.SaveBonusAsync(new BonusState(a.Id, 3, ready, null));
        Assert.Equal(new BonusState(a.Id, 3, ready, null), await store.GetBonusAsync(a.Id));
        // The time saved before must become null again. A save that skipped null values would
        // leave the old one standing.
        await store.SaveBonusAsync(new BonusState(a.Id, 0, null, ready.AddHours(1)));
        Assert.Equal(new BonusState(a.Id, 0, null, ready.AddHours(1)), await store.GetBonusAsync(a.Id));
        await store.SaveBonusAsync(new BonusState(a.Id, 0, null, ready, 4, "2030-01-02"));
        Assert.Equal(new BonusState(a.Id, 0, null, ready, 4, "2030-01-02"), await store.GetBonusAsync(a.Id));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task The_daily_wheel_offers_one_prize_a_day_and_pays_it_once(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var a = (await store.CreateAccountAsync("guest", "w", "W", "0", 100))!;
        var chosen = 0;
        // Returns 1000, then 2000, and so on, so a prize reveals which call chose it, and the
        // counter shows how often the store asked.
        long Choose() => ++chosen * 1000;

        Assert.Null(await store.ClaimDailySpinAsync(a.Id, "2027-01-02", 0));
        Assert.Equal(1000, await store.OfferDailySpinAsync(a.Id, "2027-01-02", Choose));
        // The prize is fixed by the first offer of the day. A repeat returns the stored 1000
        // without calling Choose, so asking again cannot change it.
        Assert.Equal(1000, await store.OfferDailySpinAsync(a.Id, "2027-01-02", Choose));
        // The last argument is added to the prize: 1000 + 250 = 1250, and the balance goes from
        // 100 to 1350.
        Assert.Equal((1250L, 1350L), await store.ClaimDailySpinAsync(a.Id, "2027-01-02", 250));
        Assert.Null(await store.ClaimDailySpinAsync(a.Id, "2027-01-02", 250));
        // Once claimed, the day has nothing more to offer; the next date starts afresh.
        Assert.Null(await store.OfferDailySpinAsync(a.Id, "2027-01-02", Choose));

        Assert.Equal(2000, await store.OfferDailySpinAsync(a.Id, "2027-01-03", Choose));
        Assert.Equal((2000L, 3350L), await store.ClaimDailySpinAsync(a.Id, "2027-01-03", 0));
        Assert.Equal(2, chosen);
        Assert.Equal(LedgerReasons.DailySpin, (await store.LedgerAsync(a.Id))[^1].Reason);
        Assert.Equal(await store.CoinsInPlayAsync(), await store.LedgerTotalAsync());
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
    /// <summary>
    /// The row carries just the kind. The store is opened inside the test body, so finding the
    /// tests creates no database.
    /// </summary>
    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[StoreKind.Sqlite]];
}

/// <summary>A test row on a fresh PostgreSQL database; skipped (or, where services are required, failed) without the test server.</summary>
public sealed class PostgresStoreAttribute : Xunit.Sdk.DataAttribute
{
    /// <summary>
    /// A null reason lets the row run. Where services are required it is null even without a
    /// server, and the test then fails when TestDatabase asks for the connection string.
    /// </summary>
    public PostgresStoreAttribute() => Skip = TestServices.SkipReason(redis: false);

    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[StoreKind.Postgres]];
}

/// <summary>A fresh store of either kind, with what it needs dropped at the end.</summary>
public sealed class StoreUnderTest : IDisposable
{
    /// <summary>
    /// Null for SQLite, whose store lives in memory and leaves nothing to drop.
    /// </summary>
    private readonly TestDatabase? _database;

    private StoreUnderTest(IGameStore store, TestDatabase? database)
    {
        Store = store;
        _database = database;
    }

    public IGameStore Store { get; }

    public static StoreUnderTest Open(StoreKind kind, TimeProvider? time = null)
    {
        if (kind == StoreKind.Sqlite) return new StoreUnderTest(GameStore.OpenInMemory(time), null);
        var database = new TestDatabase();
        return new StoreUnderTest(PostgresGameStore.Open(database.ConnectionString, time: time), database);
    }

    public void Dispose()
    {
        // The store goes first, so that it is finished with the database before that is dropped.
        Store.Dispose();
        _database?.Dispose();
    }
}
