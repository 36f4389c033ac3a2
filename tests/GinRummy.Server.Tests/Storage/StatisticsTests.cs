/*
 * Writes game, round, coin and replay records through the store and checks what StatisticsAsync
 * and ReplayAsync make of them. The first test walks a few tiny histories on SQLite, one per named
 * case; the other two run on SQLite and PostgreSQL. The order of the writes matters: win runs, the
 * recent list and the replay indexes follow it, while the coin chart follows the manual clock that
 * a test moves between coin changes.
 */
using GinRummy.Server.Storage;
using GinRummy.Server.Tests.Fakes;

namespace GinRummy.Server.Tests.Storage;

/// <summary>The statistics add up hand-made game, round and ledger records.</summary>
public sealed class StatisticsTests
{
    private static GameResultRecord Game(long account, bool won, string kind = "public", string? level = null, bool left = false, int pts = 0, int opp = 0) =>
        new(account, "g", kind, level, won, left, pts, opp);

    private static RoundResultRecord Round(long account, string outcome, bool won, bool knocked, int deadwood) =>
        new(account, "g", outcome, won, knocked, deadwood);

    /// <summary>
    /// These names are keys into the three switches of the test below. "no games" has no arm in the
    /// first one, so nothing is written for it, and "a game left early" is matched by the discard
    /// arms, where a newly added name would also land.
    /// </summary>
    public static TheoryData<string> Cases => ["no games", "one gin", "an undercut suffered", "a game left early"];

    [Theory, MemberData(nameof(Cases))]
    public async Task Figures_match_the_records(string @case)
    {
        using var s = StoreUnderTest.Open(StoreKind.Sqlite);
        var store = s.Store;
        var me = (await store.CreateAccountAsync("guest", "me", "Ann", "1", 1000))!.Id;
        var other = (await store.CreateAccountAsync("guest", "other", "Bob", "1", 1000))!.Id;
        // another player's records never count
        await store.AddGameResultsAsync([Game(other, won: true)]);
        await store.AddRoundResultsAsync([Round(other, "gin", won: true, knocked: true, 0)]);
        switch (@case)
        {
            case "one gin":
                await store.AddRoundResultsAsync([Round(me, "gin", won: true, knocked: true, deadwood: 0)]);
                await store.AddGameResultsAsync([Game(me, won: true, "practice", "Easy", pts: 31)]);
                break;
            case "an undercut suffered":
                await store.AddRoundResultsAsync([Round(me, "undercut", won: false, knocked: true, deadwood: 7)]);
                await store.AddGameResultsAsync([Game(me, won: false, "private", opp: 25)]);
                break;
            case "a game left early":
                await store.AddRoundResultsAsync([Round(me, "knock", won: true, knocked: true, deadwood: 4)]);
                await store.AddGameResultsAsync([Game(me, won: false, left: true, pts: 12)]);
                break;
        }

        var st = await store.StatisticsAsync(me);
        var r = st.Rounds;
        var figures = (st.Played, st.Won, st.LongestWinRun, r.Played, r.KnockWins, r.GinWins, r.UndercutWins, r.UndercutsSuffered, r.AverageKnockDeadwood);
        // A gin at deadwood 0 leaves the average null rather than 0, so it does not count as a
        // knock there. A knock that was undercut does count: its 7 is the whole average.
        var expected = @case switch
        {
            "no games" => (0, 0, 0, 0, 0, 0, 0, 0, (double?)null),
            "one gin" => (1, 1, 1, 1, 0, 1, 0, 0, null),
            "an undercut suffered" => (1, 0, 0, 1, 0, 0, 0, 1, 7.0),
            _ => (1, 0, 0, 1, 1, 0, 0, 0, 4.0),
        };
        Assert.Equal(expected, figures);
        var recent = st.Recent.Select(g => (g.Won, g.LeftEarly, g.Points, g.OpponentPoints, g.TableKind)).ToList();
        // The collection expressions have no type of their own; the list in the last arm gives the
        // switch its type.
        var expectedRecent = @case switch
        {
            "no games" => [],
            "one gin" => [(true, false, 31, 0, "practice")],
            "an undercut suffered" => [(false, false, 0, 25, "private")],
            _ => new List<(bool, bool, int, int, string)> { (false, true, 12, 0, "public") },
        };
        Assert.Equal(expectedRecent, recent);
        if (@case == "one gin") Assert.Equal([new GameTally("practice", "Easy", 1, 1)], st.ByTable);
        // an account made today: its chart is one day long, at the starting coins
        Assert.Equal([1000L], st.DailyCoins);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Runs_kinds_the_last_games_and_the_coins_by_day_add_up_on_either_store(StoreKind kind)
    {
        var clock = new ManualTimeProvider();
        using var s = StoreUnderTest.Open(kind, clock);
        var store = s.Store;
        var me = (await store.CreateAccountAsync("guest", "me", "Ann", "1", 1000))!.Id;
        // an account older than the chart: the chart starts 29 days before today at the balance then
        clock.Advance(TimeSpan.FromDays(40));
        // Taken before the later advances, so it stays at day 40 of the account's life while the
        // statistics are read on day 45.
        var today = DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);

        // W W L W W W L, then 20 more losses: the last 20 are all losses, the longest run is 3
        bool[] wins = [true, true, false, true, true, true, false];
        foreach (var w in wins) await store.AddGameResultsAsync([Game(me, w, w ? "practice" : "public", w ? "Hard" : null)]);
        // The rising points mark the order of the games: the recent list must read 19 down to 0,
        // which also shows that the first seven games have dropped out of it.
        for (var i = 0; i < 20; i++) await store.AddGameResultsAsync([Game(me, false, pts: i)]);
        // Two rounds make up the average: the knock won at 6 and the undercut suffered at 9, so (6
        // + 9) / 2 = 7.5. The big gin, the two rounds the opponent knocked in and the void round
        // add to the six played but not to the two knocks.
        await store.AddRoundResultsAsync([
            Round(me, "knock", true, true, 6), Round(me, "knock", false, false, 30), Round(me, "bigGin", true, true, 0),
            Round(me, "undercut", true, false, 3), Round(me, "undercut", false, true, 9), Round(me, "void", false, false, 40),
        ]);

        // coins: +500 today, two changes 3 days later (the day closes at the second), nothing since
        await store.ChangeCoinsAsync(me, 500, "test");
        clock.Advance(TimeSpan.FromDays(3));
        await store.ChangeCoinsAsync(me, -200, "test");
        await store.ChangeCoinsAsync(me, 50, "test");
        clock.Advance(TimeSpan.FromDays(2));

        var st = await store.StatisticsAsync(me);
        Assert.Equal((27, 5, 3), (st.Played, st.Won, st.LongestWinRun));
        // Games are grouped by kind and level together. The five wins were all practice on Hard;
        // the public group holds the 2 losses among the first seven and the 20 after them.
        Assert.Equal([new GameTally("practice", "Hard", 5, 5), new GameTally("public", null, 22, 0)], st.ByTable);
        Assert.Equal(Enumerable.Range(0, 20).Reverse(), st.Recent.Select(g => g.Points));
        Assert.All(st.Recent, g => Assert.False(g.Won));
        var r = st.Rounds;
        Assert.Equal((6, 1, 1, 1, 1, 2, 7.5), (r.Played, r.KnockWins, r.BigGinWins, r.UndercutWins, r.UndercutsSuffered, r.Knocks, r.AverageKnockDeadwood!.Value));

        Assert.Equal(today.AddDays(5 - 29), st.FirstDay);
        Assert.Equal(PlayerStatistics.Days, st.DailyCoins.Count);
        // The chart runs from day 16 to day 45. Days 16 to 39 give 24 entries of 1000, days 40 to
        // 42 hold 1500, and days 43 to 45 hold 1500 - 200 + 50 = 1350. Days without a change
        // repeat the last balance.
        var expected = Enumerable.Repeat(1000L, 24).Concat([1500L, 1500, 1500, 1350, 1350, 1350]);
        Assert.Equal(expected, st.DailyCoins);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Only_the_last_fifty_rounds_are_kept_for_replays_newest_first(StoreKind kind)
    {
        using var s = StoreUnderTest.Open(kind);
        var store = s.Store;
        var me = (await store.CreateAccountAsync("guest", "me", "Ann", "1", 1000))!.Id;
        var other = (await store.CreateAccountAsync("guest", "other", "Bob", "1", 1000))!.Id;
        await store.AddReplayAsync(other, "[\"bob\"]");
        // Two more than are kept, numbered 0 to 51, so 0 and 1 must fall away. Index 0 is then 51
        // and index 49 is 2, while the other player's single replay is untouched by this trimming.
        for (var i = 0; i < ReplayRecords.Kept + 2; i++) await store.AddReplayAsync(me, "[" + i + "]");

        Assert.Equal(("[51]", ReplayRecords.Kept), await store.ReplayAsync(me, 0));
        Assert.Equal(("[2]", ReplayRecords.Kept), await store.ReplayAsync(me, ReplayRecords.Kept - 1));
        // One past the oldest kept replay gives null data, not an exception.
        Assert.Null((await store.ReplayAsync(me, ReplayRecords.Kept)).Data);
        Assert.Equal(("[\"bob\"]", 1), await store.ReplayAsync(other, 0));
    }
}
