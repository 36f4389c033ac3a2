/*
 * Plays rounds to their end on one table: a knock from stacked hands, and a deck that runs out.
 * Moves go in through the harness, and the messages recorded for each seat are read back right
 * after. Both tests then move the manual clock past the pause that follows a result, which makes
 * the table deal the next round by itself.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Tests.Fakes;

namespace GinRummy.Server.Tests.Tables;

public sealed class RoundEndTests
{
    // seat 0 (non-dealer): two runs and a set, deadwood k-2; the face-up l-4 makes a knock on 4
    private static TableHarness Stacked() => new(new StackedShuffler(
        nonDealer: "c-1 c-2 c-3 f-5 l-5 k-5 c-9 c-10 c-11 k-2",
        dealer: "f-1 f-2 l-1 l-2 k-7 k-8 f-9 l-10 k-11 f-12",
        faceUp: "l-4"));

    [Fact]
    public void The_server_judges_knock_and_gin_itself_and_the_round_result_shows_both_hands()
    {
        using var h = Stacked();
        h.StartFirstRound();
        h.Send(0, "PTC");

        // These three must be refused and leave the round as it was, or the valid knock below
        // would fail: l-4 was just taken, throwing k-2 still leaves 4 deadwood and so no gin, and
        // f-1 is in the dealer's hand.
        h.Send(0, "KOG", new JsonObject { ["thc"] = "l-4" });
        h.Send(0, "GOG", new JsonObject { ["thc"] = "k-2" });
        h.Send(0, "KOG", new JsonObject { ["thc"] = "f-1" });
        Assert.Equal(["You cannot discard the card you just took.", "That card is not in your hand."], h.People[0].Errors("KOG"));
        Assert.Single(h.People[0].Errors("GOG"));

        // the client's grouping is ignored: the server melds the hand itself
        h.Send(0, "KOG", new JsonObject { ["thc"] = "k-2", ["cards"] = new JsonObject { ["seqs"] = new JsonArray() } });
        Assert.All(h.People, p => Assert.Equal(("k-2", 0), ((string)p.Last("KOG")["c"]!, (int)p.Last("KOG")["si"]!)));

        var rts = h.People[1].Last("RTS");
        Assert.Equal(1, (int)rts["round"]!);
        var pi = rts["pi"]!.AsArray().ToDictionary(e => (int)e!["si"]!, e => e!);
        var knocker = pi[0]["setCards"]!;
        Assert.Equal(["l-4"], knocker["dwdcards"]!.AsArray().Select(c => (string)c!));
        Assert.Equal(2, knocker["seqs"]!.AsArray().Count);
        Assert.Single(knocker["trios"]!.AsArray());
        var defenderDeadwood = (int)pi[1]["dw"]!;
        // The knocker scores the difference in deadwood: a defender with 60 would give 60 - 4 =
        // 56.
        Assert.Equal([defenderDeadwood - 4], pi[0]["points"]!.AsArray().Select(p => (int)p!));
        Assert.Equal([0], pi[1]["points"]!.AsArray().Select(p => (int)p!));

        // the next round of the same game: dealt again without a new entry
        h.Clock.AdvanceSeconds(h.Settings.Rst);
        Assert.Equal(2, h.People[0].Data("SDC").Count());
        Assert.Single(h.People[0].Data("CBV"));
    }

    [Fact]
    public void A_round_that_runs_the_deck_down_to_two_cards_is_void_and_the_same_dealer_deals_again()
    {
        using var h = new TableHarness();
        h.StartFirstRound();
        // Read now, because the next deal replaces CurrentRound.
        var dealer = h.Table.CurrentRound!.Dealer;

        // The deal leaves 52 - 20 - 1 = 31 cards in the deck, so two passes and 29 turns of draw
        // and throw take about 60 steps; 200 just stops a round that does not end. The countdown
        // sends RTS too, but without "round".
        for (var step = 0; step < 200 && !h.People[0].Data("RTS").Any(d => d.ContainsKey("round")); step++)
        {
            var round = h.Table.CurrentRound!;
            var seat = round.ToMove;
            switch (round.Phase)
            {
                case GinRummy.Server.Rules.RoundPhase.FirstOffer: h.Send(seat, "PUT"); break;
                case GinRummy.Server.Rules.RoundPhase.Draw: h.Send(seat, "PPC"); break;
                default: h.Send(seat, "TCD", new JsonObject { ["c"] = round.DrawnThisTurn!.Value.Code }); break;
            }
        }

        var result = h.People[0].Last("RTS");
        Assert.All(result["pi"]!.AsArray(), e =>
        {
            Assert.Equal("Void", (string?)e!["kind"]);
            Assert.Equal([0], e["points"]!.AsArray().Select(p => (int)p!));
        });
        h.Clock.AdvanceSeconds(h.Settings.Rst);
        Assert.Equal(dealer, h.Table.CurrentRound!.Dealer);
        Assert.Equal(dealer, (int)h.People[0].Last("SDC")["dealer"]!);
    }
}
