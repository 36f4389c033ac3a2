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
    public void A_store_that_fails_mid_settle_ends_the_game_with_refunds_and_a_balanced_ledger()
    {
        using var h = OneRoundGame();
        var coins = h.Store.CoinsInPlay();
        h.Faults.Fail("SettleGame", "AddHandWon", "AddDeclaration");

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
        Assert.All(h.Players, p => Assert.Equal((TableHarness.Start, 0), (h.Store.Get(p.AccountId)!.Chips, h.Store.Get(p.AccountId)!.GamesPlayed)));
        h.AssertBalanced(coins);

        // the store is back: the next game starts and takes its entries as usual
        h.Faults.Heal();
        h.Clock.AdvanceSeconds(h.Settings.NextGameDelaySeconds);
        h.Clock.AdvanceSeconds(h.Settings.Rst);
        Assert.Equal(2, h.People[0].Data("CBV").Count());
        Assert.Equal(TableHarness.Start - TableHarness.Entry, h.Store.Get(h.Players[1].AccountId)!.Chips);
        h.AssertBalanced(coins);
    }

    [Fact]
    public void A_refund_the_store_refuses_waits_for_the_store_and_then_reaches_the_players()
    {
        using var h = OneRoundGame();
        var coins = h.Store.CoinsInPlay();
        h.Faults.Fail("SettleGame", "RefundGame");

        KnockToWin(h);

        Assert.Equal(1, h.Refunds.Count);
        Assert.Equal(TableHarness.Start - TableHarness.Entry, h.Store.Get(h.Players[0].AccountId)!.Chips);
        h.AssertBalanced(coins); // the pot is still held by the running game
        h.Clock.Advance(Table.StoreRetryDelay);
        Assert.Equal(1, h.Refunds.Count);

        h.Faults.Heal();
        h.Clock.Advance(Table.StoreRetryDelay);

        Assert.Equal(0, h.Refunds.Count);
        // told of the refund (the table has since counted down a new game, which took new entries)
        Assert.All(h.People, p => Assert.Contains(TableHarness.Start, p.Data("UC").Select(d => (long)d["chips"]!)));
        Assert.All(h.Players, p => Assert.Single(h.Store.Ledger(p.AccountId), e => e.Reason == "refund"));
        h.AssertBalanced(coins);
    }

    [Fact]
    public void Entries_that_cannot_be_written_hold_the_game_back_until_the_store_returns()
    {
        using var h = new TableHarness();
        var coins = h.Store.CoinsInPlay();
        h.Faults.Fail("StartGame");
        h.SitBoth();

        h.Clock.AdvanceSeconds(h.Settings.Rst);
        Assert.All(h.People, p => Assert.Contains("cannot save", p.Errors("CBV").Single()));
        Assert.Empty(h.People[0].Data("CBV"));
        h.AssertBalanced(coins);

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
        h.AssertBalanced(coins);
    }
}
