using System.Text.Json.Nodes;
using GinRummy.Server.Tables;
using GinRummy.Server.Tests.Fakes;

namespace GinRummy.Server.Tests.Tables;

/// <summary>The store fails mid-game (a full disk): every game still ends paid or refunded, and the table goes on.</summary>
public sealed class StoreFaultTests
{
    // seat 0 knocks at once with 4 deadwood and wins a game to 10 points in one round
    private static TableHarness OneRoundGame() => new(new StackedShuffler(
        nonDealer: "c-1 c-2 c-3 f-5 l-5 k-5 c-9 c-10 c-11 k-2",
        dealer: "f-1 f-2 l-1 l-2 k-7 k-8 f-9 l-10 k-11 f-12",
        faceUp: "l-4"), target: 10);

    private static void KnockToWin(TableHarness h)
    {
        h.StartFirstRound();
        h.Send(0, "PTC");
        h.Send(0, "KOG", new JsonObject { ["thc"] = "k-2" });
    }

    [Fact]
    public async Task A_store_that_fails_mid_settle_ends_the_game_with_refunds_and_a_balanced_ledger()
    {
        using var h = OneRoundGame();
        var coins = await h.Store.CoinsInPlayAsync();
        h.Faults.Fail("SettleGameAsync", "AddHandWonAsync", "AddDeclarationAsync");

        KnockToWin(h);

        Assert.All(h.People, p =>
        {
            var result = p.Last("WD")["pi"]!.AsArray().Single(e => (bool)e!["w"]!)!;
            Assert.Equal(0L, (long)result["wc"]!);
            Assert.Contains("could not be saved", p.Errors("WD").Single());
            // no win with a pot, and both seats stay: the next game follows, entry and countdown included
            Assert.True((bool)p.Last("WD")["refunded"]!);
            Assert.Equal((int)Math.Ceiling(h.Settings.NextGameDelaySeconds) + h.Settings.Rst, (int)p.Last("WD")["nextGameIn"]!);
            Assert.Equal(TableHarness.Start, (long)p.Last("UC")["chips"]!);
        });
        foreach (var p in h.Players)
        {
            var account = (await h.Store.GetAsync(p.AccountId))!;
            Assert.Equal((TableHarness.Start, 0), (account.Chips, account.GamesPlayed));
        }
        await h.AssertBalanced(coins);

        // the store is back: the next game starts and takes its entries as usual
        h.Faults.Heal();
        h.Clock.AdvanceSeconds(h.Settings.NextGameDelaySeconds);
        h.Clock.AdvanceSeconds(h.Settings.Rst);
        Assert.Equal(2, h.People[0].Data("CBV").Count());
        Assert.Equal(TableHarness.Start - TableHarness.Entry, (await h.Store.GetAsync(h.Players[1].AccountId))!.Chips);
        await h.AssertBalanced(coins);
    }

    [Fact]
    public async Task A_refund_the_store_refuses_waits_for_the_store_and_then_reaches_the_players()
    {
        using var h = OneRoundGame();
        var coins = await h.Store.CoinsInPlayAsync();
        h.Faults.Fail("SettleGameAsync", "RefundGameAsync");

        KnockToWin(h);

        Assert.Equal(1, h.Refunds.Count);
        Assert.Equal(TableHarness.Start - TableHarness.Entry, (await h.Store.GetAsync(h.Players[0].AccountId))!.Chips);
        await h.AssertBalanced(coins); // the pot is still held by the running game
        h.Clock.Advance(Table.StoreRetryDelay);
        Assert.Equal(1, h.Refunds.Count);

        h.Faults.Heal();
        h.Clock.Advance(Table.StoreRetryDelay);

        Assert.Equal(0, h.Refunds.Count);
        // told of the refund (the table has since counted down a new game, which took new entries)
        Assert.All(h.People, p => Assert.Contains(TableHarness.Start, p.Data("UC").Select(d => (long)d["chips"]!)));
        foreach (var p in h.Players) Assert.Single(await h.Store.LedgerAsync(p.AccountId), e => e.Reason == "refund");
        await h.AssertBalanced(coins);
    }

    [Fact]
    public async Task Entries_that_cannot_be_written_hold_the_game_back_until_the_store_returns()
    {
        using var h = new TableHarness();
        var coins = await h.Store.CoinsInPlayAsync();
        h.Faults.Fail("StartGameAsync");
        h.SitBoth();

        h.Clock.AdvanceSeconds(h.Settings.Rst);
        Assert.All(h.People, p => Assert.Contains("cannot save", p.Errors("CBV").Single()));
        Assert.Empty(h.People[0].Data("CBV"));
        await h.AssertBalanced(coins);

        // still failing: it tries again, and again tells the players
        h.Clock.Advance(Table.StoreRetryDelay);
        h.Clock.AdvanceSeconds(h.Settings.Rst);
        Assert.Equal(2, h.People[1].Errors("CBV").Count());

        h.Faults.Heal();
        h.Clock.Advance(Table.StoreRetryDelay);
        Assert.Equal(3, h.People[0].Data("RTS").Count());
        h.Clock.AdvanceSeconds(h.Settings.Rst);
        h.Clock.AdvanceSeconds(h.Settings.DealDelaySeconds);
        Assert.Single(h.People[0].Data("CBV"));
        Assert.Single(h.People[0].Data("SDC"));
        await h.AssertBalanced(coins);
    }
}
