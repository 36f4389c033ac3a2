/*
 * Drives a table of two through the harness and checks what each seat is told and what happens to
 * the coins, from countdown and deal through moves, time-outs and leaving. A test sends a move by
 * its event code or advances the clock past a delay, then reads the messages each person received,
 * the server's own round or the stored accounts. Delays come from the harness settings, and they
 * must pass in order: countdown, deal, first turn. Hidden cards, refused moves and coin totals are
 * checked from both sides of the table where they differ.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Tests.Fakes;
using GinRummy.Shared;

namespace GinRummy.Server.Tests.Tables;

public sealed class TableFlowTests
{
    /// <summary>
    /// Reads a JSON array of card codes as strings; a missing array throws and so fails the test.
    /// </summary>
    private static string[] Cards(JsonNode? array) => array!.AsArray().Select(c => (string)c!).ToArray();

    [Fact]
    public async Task A_game_starts_with_countdown_entries_and_a_deal_that_hides_the_other_hand()
    {
        using var h = new TableHarness();
        var coins = await h.Store.CoinsInPlayAsync();
        h.SitBoth();

        // The one who sits down gets the state of the table first, while the one already seated
        // hears of the newcomer.
        Assert.Equal("GT", h.People[1].Codes.First());
        Assert.Contains(h.People[0].Data("JT"), j => (string?)j["_id"] == h.Id(1));
        // A countdown to a new game carries no round.
        Assert.False(h.People[0].Last("RTS").ContainsKey("round"));

        h.Clock.AdvanceSeconds(h.Settings.Rst);
        var cbv = h.People[0].Last("CBV");
        Assert.Equal([0, 1], cbv["s"]!.AsArray().Select(s => (int)s!));
        Assert.Equal(TableHarness.Start - TableHarness.Entry, (long)h.People[1].Last("UC")["chips"]!);
        // The entries have left both accounts, yet the total is unchanged, so coins held in the
        // pot must be part of the sum.
        Assert.Equal(coins, await h.Store.CoinsInPlayAsync());

        h.Clock.AdvanceSeconds(h.Settings.DealDelaySeconds);
        var deal = h.People[0].Last("SDC");
        var hands = deal["s"]!.AsArray().ToDictionary(e => (int)e!["si"]!, e => Cards(e!["cards"]));
        Assert.Equal(0, (int)deal["s"]![0]!["si"]!); // the non-dealer is dealt first
        // Seat 0's own cards must be real codes, while the other hand holds the placeholder ten
        // times: its size is shown, its cards are not.
        Assert.All(hands[0], c => Assert.True(CardCode.TryParse(c, out _, out _)));
        Assert.All(hands[1], c => Assert.Equal(CardCode.Hidden, c));
        Assert.Equal(10, hands[1].Length);
        // The face-up card is public, so the message must agree with the server's round.
        Assert.Equal(h.Table.CurrentRound!.FaceUp.Code, (string?)deal["thc"]);

        h.Clock.AdvanceSeconds(h.Settings.FirstTurnDelaySeconds);
        var turn = h.People[1].Last("UTS");
        Assert.Equal((0, 0), ((int)turn["nt"]!, (int)turn["ftt"]!));
    }

    [Fact]
    public void Pass_pass_leaves_the_non_dealer_the_deck_only_and_a_deck_draw_is_hidden_from_the_opponent()
    {
        using var h = new TableHarness();
        h.StartFirstRound();

        h.Send(0, "PUT");
        Assert.Equal(0, (int)h.People[1].Last("PUT")["si"]!);
        // The pair read from UTS is (0, 0) at the first turn, (1, 0) after seat 0 passes and (0,
        // -1) once seat 1 has passed too.
        Assert.Equal((1, 0), ((int)h.People[0].Last("UTS")["nt"]!, (int)h.People[0].Last("UTS")["ftt"]!));
        // The turn has gone to seat 1, so a second pass from seat 0 must be refused rather than
        // counted as the opponent's.
        h.Send(0, "PUT");
        Assert.Equal("It is not your turn.", h.People[0].Errors("PUT").Single());

        h.Send(1, "PUT");
        Assert.Equal((0, -1), ((int)h.People[0].Last("UTS")["nt"]!, (int)h.People[0].Last("UTS")["ftt"]!));
        // Both players declined the face-up card, so seat 0 may no longer take it and has to draw
        // from the deck.
        h.Send(0, "PTC");
        Assert.Single(h.People[0].Errors("PTC"));

        h.Send(0, "PPC");
        var drawn = (string)h.People[0].Last("PPC")["c"]!;
        Assert.True(CardCode.TryParse(drawn, out _, out _));
        Assert.Equal(CardCode.Hidden, (string?)h.People[1].Last("PPC")["c"]);
        // Ten dealt and one drawn make 11; the refused attempt to take the open card added
        // nothing.
        Assert.Equal(11, h.Table.CurrentRound!.Hand(0).Count);
    }

    [Fact]
    public void Moves_out_of_order_or_with_cards_not_held_are_refused_with_a_message_and_change_nothing()
    {
        using var h = new TableHarness();
        h.StartFirstRound();
        // Read from the server's round, because seat 0 is never shown this card.
        var theirs = h.Table.CurrentRound!.Hand(1)[0].Code;

        // Throws before drawing. The moves after it depend on their order: one legal take, a
        // second draw, then throws of the card just taken, a card not held, a code that is no
        // card, and a throw by seat 1 out of turn.
        h.Send(0, "TCD", new JsonObject { ["c"] = h.Table.CurrentRound.Hand(0)[0].Code });
        h.Send(0, "PTC");
        var taken = (string)h.People[0].Last("PTC")["c"]!;
        h.Send(0, "PPC");
        h.Send(0, "TCD", new JsonObject { ["c"] = taken });
        h.Send(0, "TCD", new JsonObject { ["c"] = theirs });
        h.Send(0, "TCD", new JsonObject { ["c"] = "q-99" });
        h.Send(1, "TCD", new JsonObject { ["c"] = theirs });

        // The errors come back in the order of the moves, so the list matches each refusal to its
        // cause.
        Assert.Equal(
            ["Draw a card first.", "You cannot discard the card you just took.", "That card is not in your hand.", "That is not a card."],
            h.People[0].Errors("TCD"));
        Assert.Equal(["You have already drawn a card."], h.People[0].Errors("PPC"));
        Assert.Equal(["It is not your turn."], h.People[1].Errors("TCD"));
        // The opponent must hear nothing of refused throws, and the hand still has the ten dealt
        // cards and the one taken.
        Assert.Empty(h.People[1].Data("TCD"));
        Assert.Equal(11, h.Table.CurrentRound.Hand(0).Count);

        // Despite its name this is the card to throw: a held card other than the one just taken,
        // which proves that the refusals left the turn usable.
        var keep = h.Table.CurrentRound.Hand(0).First(c => c.Code != taken).Code;
        h.Send(0, "TCD", new JsonObject { ["c"] = keep });
        Assert.Equal(keep, (string?)h.People[1].Last("TCD")["c"]);
        Assert.Equal((1, 1), ((int)h.People[1].Last("UTS")["nt"]!, (int)h.People[1].Last("UTS")["ftt"]!));
    }

    [Fact]
    public void Rejoining_mid_turn_gives_the_whole_state_with_the_other_hand_as_placeholders()
    {
        using var h = new TableHarness();
        h.StartFirstRound();
        h.Send(0, "PUT");
        h.Send(1, "PUT");
        h.Send(0, "PPC");
        // Uses up part of the turn, so the state sent on rejoining has to give the time left and
        // not a full turn.
        h.Clock.AdvanceSeconds(10);

        // Drops the earlier messages, so the GT read below can only come from the rejoin.
        h.People[0].Clear();
        h.Table.Loop.Post(() => h.Table.Rejoin(h.Id(0)));
        var gt = h.People[0].Last("GT");

        var round = h.Table.CurrentRound!;
        Assert.Equal("RoundStarted", (string?)gt["tst"]);
        Assert.Equal(0, (int)gt["tos"]!);
        Assert.Equal(0, (int)gt["ftt"]!);
        // Ten seconds of the turn are gone; the range leaves room for rounding by one second.
        Assert.InRange((int)gt["Timer"]!, 19, 20);
        // The deck is sent as an array with one entry for each card left, so its length must
        // follow the stock.
        Assert.Equal(round.StockCount, gt["pile"]!.AsArray().Count);
        Assert.Equal(round.OpenPile.Select(c => c.Code), Cards(gt["thc"]));
        var mine = gt["pi"]!.AsArray().Single(p => (int)p!["si"]! == 0)!;
        var theirs = gt["pi"]!.AsArray().Single(p => (int)p!["si"]! == 1)!;
        Assert.Equal("PPC", (string?)mine["s"]);
        Assert.Equal(h.Id(0), (string?)mine["ui"]!["_id"]);
        // Both sides are sorted, since only the set of cards matters and not the order they are
        // sent in.
        Assert.Equal(round.Hand(0).Select(c => c.Code).Order(), Cards(mine["cards"]).Order());
        // Seat 0 has drawn and seat 1 has not, so the other hand is ten placeholders.
        Assert.Equal(Enumerable.Repeat(CardCode.Hidden, 10), Cards(theirs["cards"]));
    }

    [Fact]
    public void Time_outs_of_a_finished_game_are_not_shown_to_the_next_opponent()
    {
        using var h = new TableHarness();
        h.StartFirstRound();
        // A turn is missed only when its time and the grace period have both run out.
        h.Clock.Advance(TimeSpan.FromSeconds(h.Settings.Stt + h.Settings.TurnGraceSeconds)); // seat 0 misses once
        Assert.Equal(1, (int)h.People[1].Last("TUT")["TCount"]!);
        h.Send(1, "LT"); // seat 0 wins by forfeit and waits alone

        // Clears the old messages, so the state read next belongs to the new visit, which stands
        // for the next opponent.
        h.People[1].Clear();
        h.Sit(1);
        var waiting = h.People[1].Last("GT")["pi"]!.AsArray().Single(p => (int)p!["si"]! == 0)!;
        // Seat 0 had one time-out in the forfeited game; the count must be back at zero.
        Assert.Equal(0, (int)waiting["TCount"]!);
    }

    [Fact]
    public async Task The_server_plays_for_a_silent_player_and_the_third_time_out_loses_the_game()
    {
        using var h = new TableHarness();
        var coins = await h.Store.CoinsInPlayAsync();
        h.StartFirstRound();
        // The full length of a missed turn; each advance by it makes the server act once for the
        // seat to move.
        var turn = TimeSpan.FromSeconds(h.Settings.Stt + h.Settings.TurnGraceSeconds);

        h.Clock.Advance(turn); // seat 0 passes the offer
        // The first miss is a pass, so the card in the message is empty.
        Assert.Equal((0, 1, ""), Tut(h.People[1].Last("TUT")));
        Assert.Equal(0, (int)h.People[1].Last("PUT")["si"]!);
        h.Clock.Advance(turn); // seat 1 passes too
        // Time-outs are counted by seat: seat 1's miss in between leaves seat 0 at its second, not
        // its third.
        h.Clock.Advance(turn); // seat 0 draws from the deck and throws that card
        var drawn = (string)h.People[0].Last("PPC")["c"]!;
        Assert.Equal((0, 2, drawn), Tut(h.People[1].Last("TUT")));
        Assert.Equal(drawn, h.Table.CurrentRound!.OpenPile[^1].Code);
        // The card thrown by the server is told in TUT alone, so the opponent must not get a TCD
        // for it as well.
        Assert.Empty(h.People[1].Data("TCD"));

        // Seat 1 plays a whole turn itself, which brings the turn back to seat 0 without adding a
        // time-out for seat 1.
        h.Send(1, "PPC");
        h.Send(1, "TCD", new JsonObject { ["c"] = (string)h.People[1].Last("PPC")["c"]! });
        h.Clock.Advance(turn); // third for seat 0

        Assert.Equal(h.Id(0), (string?)h.People[1].Last("LT")["_id"]);
        Assert.Equal(h.Id(0), (string?)h.People[0].Last("LT")["_id"]);
        // Single also checks that the loser, who has lost the seat, is not in the result.
        var result = h.People[1].Last("WD")["pi"]!.AsArray().Single()!;
        Assert.Equal((h.Id(1), true, 2 * TableHarness.Entry), ((string)result["_id"]!, (bool)result["w"]!, (long)result["wc"]!));
        // The winner gets two entries but paid one, so gains one; the loser is down one and the
        // total stays the same.
        Assert.Equal(TableHarness.Start + TableHarness.Entry, (long)h.People[1].Last("UC")["chips"]!);
        Assert.Equal(TableHarness.Start - TableHarness.Entry, (await h.Store.GetAsync(h.Players[0].AccountId))!.Chips);
        Assert.Equal([h.Id(0)], h.Host.Freed);
        Assert.Equal(coins, await h.Store.CoinsInPlayAsync());
    }

    [Fact]
    public void At_a_practice_table_time_outs_never_take_the_seat_and_the_server_plays_on()
    {
        using var h = new TableHarness(computer: GinRummy.Server.Bots.BotLevel.Easy);
        h.Sit(0);
        Assert.True(h.Table.Seat(1)!.Occupant.IsBot);
        // the computer's level shows at its seat
        Assert.Equal("Easy", (string?)h.People[0].Data("JT").Last()["ui"]!["botLevel"]);
        h.Clock.AdvanceSeconds(h.Settings.Rst + h.Settings.DealDelaySeconds + h.Settings.FirstTurnDelaySeconds);
        var turn = TimeSpan.FromSeconds(h.Settings.Stt + h.Settings.TurnGraceSeconds);

        // far more turns than the three a public table allows: the computer moves in between
        for (var i = 0; i < 12; i++) h.Clock.Advance(turn);

        var mine = h.People[0].Data("TUT").Where(t => (int)t["si"]! == 0).ToList();
        // Guards the test itself: unless there were more time-outs than the limit, a seat that was
        // kept would prove nothing.
        Assert.True(mine.Count > GinRummy.Server.Tables.Table.MaxTimeOuts, $"{mine.Count} time-outs");
        // The count shown stays at zero at a practice table, however often the person misses a
        // turn.
        Assert.All(mine, t => Assert.Equal(0, (int)t["TCount"]!));
        Assert.DoesNotContain(h.People[0].Data("LT"), lt => (string?)lt["_id"] == h.Id(0));
        Assert.Equal(h.Players[0].AccountId, h.Table.Seat(0)!.Player.AccountId);
    }

    /// <summary>
    /// Gives seat, time-out count and thrown card as one tuple, so a test can compare them
    /// together.
    /// </summary>
    private static (int, int, string) Tut(JsonObject tut) => ((int)tut["si"]!, (int)tut["TCount"]!, (string)tut["ctth"]!);

    [Fact]
    public async Task Leaving_mid_round_forfeits_the_pot_to_the_other_player()
    {
        using var h = new TableHarness();
        h.StartFirstRound();
        h.Send(1, "LT");

        Assert.All(h.People, p => Assert.Equal(h.Id(1), (string?)p.Last("LT")["_id"]));
        Assert.True((bool)h.People[0].Last("WD")["pi"]![0]!["w"]!);
        // This is a real win and not a refund, and with the opponent gone no next game is
        // announced.
        Assert.Equal((false, 0), ((bool)h.People[0].Last("WD")["refunded"]!, (int)h.People[0].Last("WD")["nextGameIn"]!));
        Assert.Equal(TableHarness.Start + TableHarness.Entry, (await h.Store.GetAsync(h.Players[0].AccountId))!.Chips);
        // A forfeit counts in the records too: a game played for the one who left and a win for
        // the one who stayed.
        Assert.Equal(1, (await h.Store.GetAsync(h.Players[1].AccountId))!.GamesPlayed);
        Assert.Equal(1, (await h.Store.GetAsync(h.Players[0].AccountId))!.GamesWon);
        // The seat was given up, so a later move is refused for that reason and not as out of
        // turn.
        h.Send(1, "PPC");
        Assert.Equal(["You are not at this table."], h.People[1].Errors("PPC"));
    }

    [Theory]
    [InlineData("203.0.113.5", "dev-a", "203.0.113.5", "dev-b", false)] // one network
    [InlineData("203.0.113.5", "dev-a", "198.51.100.9", "dev-a", false)] // one device
    [InlineData("203.0.113.5", "dev-a", "198.51.100.9", "dev-b", true)]
    public async Task A_forfeit_between_players_of_one_network_or_device_pays_no_pot(string net0, string dev0, string net1, string dev1, bool paid)
    {
        using var h = new TableHarness(isPrivate: true, origins: [new(net0, dev0), new(net1, dev1)]);
        var coins = await h.Store.CoinsInPlayAsync();
        h.StartFirstRound();
        // both are told before they leave whether a leaver's entry comes back
        Assert.All(h.People, p => Assert.Equal(!paid, (bool)p.Last("CBV")["leaveReturnsEntry"]!));
        // Sitting down again makes the table send its state once more, which must repeat what CBV
        // said about the entry.
        h.Sit(1);
        Assert.Equal(!paid, (bool)h.People[1].Last("GT")["leaveReturnsEntry"]!);
        var refunds = new List<GinRummy.Server.Storage.RefundedEntry>();
        // Subscribed before the player leaves, since the refund is raised while the leaving is
        // handled.
        h.Store.Refunded += refunds.AddRange;

        h.Send(1, "LT");

        var winner = h.People[0].Last("WD")["pi"]![0]!;
        // The WD entry for the winner holds the whole pot of two entries, or zero if the entries
        // went back.
        Assert.Equal(paid ? 2 * TableHarness.Entry : 0, (long)winner["wc"]!);
        Assert.Equal(!paid, (bool)h.People[0].Last("WD")["refunded"]!);
        var expected = paid ? (TableHarness.Start + TableHarness.Entry, TableHarness.Start - TableHarness.Entry) : (TableHarness.Start, TableHarness.Start);
        Assert.Equal(expected, ((await h.Store.GetAsync(h.Players[0].AccountId))!.Chips, (await h.Store.GetAsync(h.Players[1].AccountId))!.Chips));
        if (!paid)
        {
            // Both people get the reason, the leaver included, as an error under the same code as
            // the result.
            Assert.All(h.People, p => Assert.Contains("same network or device", p.Errors("WD").Single()));
            // the refund's push notice names the game the table told of, so the client shows it once
            var told = (string)h.People[0].Received.Single(e => (string)e["en"]! == "WD" && (string)e["status"]! == "error")["data"]!["gameId"]!;
            // Two entries come back, one to each account, and both must carry the game id the
            // table gave.
            Assert.Equal([told, told], refunds.Select(r => r.GameId));
            Assert.Equal(told, (string)GinRummy.Server.Push.RefundNotices.Notice(refunds[0].Amount, refunds[0].GameId)["gameId"]!);
            Assert.Equal(TableHarness.Start, (long)h.People[1].Last("UC")["chips"]!); // the leaver hears of the refund too
        }
        await h.AssertBalanced(coins);
    }

    [Fact]
    public void Chat_is_relayed_to_both_seats_with_the_senders_seat()
    {
        using var h = new TableHarness();
        h.SitBoth();
        h.Send(1, "COR", new JsonObject { ["type"] = "emoji", ["index"] = 4 });
        // An unknown type is refused and not relayed, so text from a client does not reach the
        // other seat this way.
        h.Send(1, "COR", new JsonObject { ["type"] = "<script>", ["index"] = 4 });
        h.Send(1, "COR", new JsonObject { ["type"] = "chat", ["index"] = 2 }); // too soon
        // The third message came with no time passed since the emoji; after one second the same
        // message is accepted.
        h.Clock.AdvanceSeconds(1);
        h.Send(1, "COR", new JsonObject { ["type"] = "chat", ["index"] = 2 });

        // Only the two accepted messages arrive, in order, at the sender as well as the opponent,
        // with the seat number added by the server.
        Assert.All(h.People, p => Assert.Equal([("emoji", 4, 1), ("chat", 2, 1)],
            p.Data("COR").Select(c => ((string)c["type"]!, (int)c["index"]!, (int)c["si"]!))));
        Assert.Equal(["That message cannot be sent.", "Please wait a moment before sending another message."], h.People[1].Errors("COR"));
    }

    [Fact]
    public async Task A_person_whose_connection_is_gone_when_a_game_would_start_gives_up_the_seat_and_pays_nothing()
    {
        using var h = new TableHarness();
        h.SitBoth();
        // The connection is lost during the countdown, after both sat down, so it has to be
        // noticed when the game would start.
        h.People[1].Present = false;
        h.Clock.AdvanceSeconds(h.Settings.Rst);

        Assert.Empty(h.People[0].Data("CBV"));
        Assert.Equal(h.Id(1), (string?)h.People[0].Last("LT")["_id"]);
        // The balance still equals the start: no entry was taken, so there is nothing to refund.
        Assert.Equal(TableHarness.Start, (await h.Store.GetAsync(h.Players[1].AccountId))!.Chips);
        // The person still connected keeps the seat and waits.
        Assert.Equal(1, h.Table.Occupied);

        // alone and gone too: the seat is given up rather than filled with a bot
        h.People[0].Present = false;
        h.Clock.AdvanceSeconds(h.Settings.BotDelaySeconds);
        Assert.Equal(0, h.Table.Occupied);
    }
}
