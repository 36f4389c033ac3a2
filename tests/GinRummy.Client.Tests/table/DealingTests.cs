/*
 * Follows a round from the seating of the players through the deal to a rejoin in mid-round.
 * Server messages drive the table: GT sets its state, RTS clears it for a round, SDC starts the
 * deal, and UTS, PPC and TCD pass the turn, draw and throw. The deal runs over time, so tests
 * advance the screen's clock between sending a message and checking cards. Local cards are checked
 * by code and place, the opponent's only by number.
 */
namespace GinRummy.Client.Tests;

public sealed class DealingTests
{
    [Fact]
    public void Table_state_without_a_status_seats_the_players_and_shows_no_cards()
    {
        using var t = new TableFixture();
        t.SeatBoth();

        Assert.Equal(2, t.Table.gamePlayers.Count);
        Assert.True(t.Table.IsShown);
        Assert.Empty(t.Table._localPlayerCards);
        Assert.Empty(t.Table.openDeckCard);
        Assert.False(t.Table.timerRingObj.ActiveSelf);
        Assert.Equal("New game start shortly.", t.Table.tableCentertxt.Value);
        Assert.Equal("me name", t.Seat("me").userNameTxt.Value);
        Assert.Equal("5,000", t.Seat("bot").userCoinTxt.Value);
    }

    [Fact]
    public void The_deal_alternates_seats_in_the_listed_order_and_ends_with_the_hand_face_up_and_arranged()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        t.Send("RTS", "{}");
        t.Send("SDC", $$"""{"s":[{"si":1,"cards":{{TableFixture.Json(TableFixture.BotCards)}}},{"si":0,"cards":{{TableFixture.Json(TableFixture.MyCards)}}}],"thc":"l-12"}""");

        // seat 1 is listed first: its card leaves the deck first, the local one a tenth of a second later
        Assert.Single(t.Table.TempCardParent.Children);
        Assert.Empty(t.Table._localPlayerCards);
        t.Screen.Advance(TableMotion.DealInterval);
        Assert.Single(t.Table._localPlayerCards);
        Assert.True(t.Table.distributCard);

        // Twenty cards a tenth of a second apart need about two seconds; the rest leaves time for
        // the last flights, the open card and the sort.
        t.Screen.Advance(4f);
        Assert.False(t.Table.distributCard);
        // 52 cards less two hands of ten and the open card leave 31.
        Assert.Equal("31", t.Table.deckCardTxt.Value);
        var open = Assert.Single(t.Table.openDeckCard);
        Assert.Equal("l-12", open._card.card_name);
        // A lone open card lies at slot 1, the same slot where a restored pile begins.
        Assert.Equal(t.Table.deckCardRef[1].WorldPosition, open.Node.WorldPosition);
        Assert.All(t.Table._localPlayerCards, c => Assert.True(c.ShowsFace));
        // sorted by suit with the sets first: the nines, then the club run, then the rest
        Assert.Equal(new[] { "f-9", "l-9", "k-9", "c-3", "c-4", "c-5" }, t.HandCodes.Take(6));
        // outside the own turn every deadwood card counts: 1 + 2 + 3 + 10
        Assert.Equal("16/10", t.Table.userPointTxt.Value);
    }

    [Fact]
    public void The_opponents_hand_shows_face_down_as_it_is_dealt_draws_and_throws()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        Assert.Equal(0, t.Table.opponentHand.Count);
        t.Deal();
        Assert.Equal(10, t.Table.opponentHand.Count);

        t.Send("UTS", """{"nt":1,"ftt":1}""");
        // The opponent's draw arrives as x-0, with no real card named, yet it must still add one
        // card back to the hand.
        t.Send("PPC", """{"c":"x-0","si":1}""");
        Assert.Equal(11, t.Table.opponentHand.Count);
        t.Send("TCD", """{"c":"k-8","si":1}""");
        Assert.Equal(10, t.Table.opponentHand.Count);

        // A new round empties the opponent's hand before any card is dealt.
        t.Send("RTS", "{}");
        Assert.Equal(0, t.Table.opponentHand.Count);
    }

    [Fact]
    public void A_game_decided_during_the_deal_stops_the_remaining_cards_and_the_face_up_card()
    {
        using var t = new TableFixture();
        t.SeatBoth();
        // The local seat is listed first here, so its cards leave at about 0, 0.2 and 0.4 seconds:
        // three by the half second, with one either way allowed below.
        t.Send("SDC", $$"""{"s":[{"si":0,"cards":{{TableFixture.Json(TableFixture.MyCards)}}},{"si":1,"cards":{{TableFixture.Json(TableFixture.BotCards)}}}],"thc":"l-12"}""");
        t.Screen.Advance(0.5f);
        // Set directly on the host, with no message sent, so the running deal has to look at the
        // status itself to stop.
        t.Game.tableStatus = "winnerDeclare";
        var dealt = t.Table._localPlayerCards.Count;
        t.Screen.Advance(3f);

        Assert.InRange(dealt, 2, 4);
        Assert.Equal(dealt, t.Table._localPlayerCards.Count);
        Assert.Empty(t.Table.openDeckCard);
    }

    [Fact]
    public void Rejoin_restores_the_open_pile_at_its_slots_with_only_the_top_card_usable()
    {
        using var t = new TableFixture();
        // Ten cards and k-7 make eleven, the hand of a player who has drawn but not yet thrown.
        var mine = TableFixture.Json(TableFixture.MyCards.Append("k-7"));
        // The local player's status is changed to PPC and ftt to 1 to mark the draw as done, while
        // tos 0 gives the turn to that seat.
        t.Send("GT", $$"""
            {"_id":"t1","tst":"RoundStarted","bv":500,"rp":100,"ftt":1,"tos":0,"Timer":20,"pile":[1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20],
             "thc":["c-1","d-2","f-8"],
             "pi":[{{TableFixture.Player("me", 0, $",\"cards\":{mine}").Replace("\"s\":\"playing\"", "\"s\":\"PPC\"").Replace("\"ftt\":0", "\"ftt\":1")}},
                   {{TableFixture.Player("bot", 1, ",\"cards\":[\"x-0\",\"x-0\"]")}}]}
            """);
        t.Screen.Step();
        // a restored turn with 20 of 30 seconds left starts the ring a third full
        Assert.Equal(10f / 30f, t.Seat("me").i, 2);
        t.Screen.Advance(1f);

        Assert.Equal(3, t.Table.openDeckCard.Count);
        Assert.Equal(new[] { false, false, true }, t.Table.openDeckCard.Select(c => c.card_btn.Enabled && c.card_btn.Interactable));
        // Pile entry k lies at slot k + 1, so the three cards take slots 1 to 3 in the order
        // listed in thc.
        for (var k = 0; k < 3; k++) Assert.Equal(t.Table.deckCardRef[k + 1].WorldPosition, t.Table.openDeckCard[k].Node.WorldPosition);
        // The count is the length of the pile list, twenty entries, not 52 less the cards seen.
        Assert.Equal("20", t.Table.deckCardTxt.Value);
        // the draw of this turn is already done: eleven cards, and the turn goes on with the discard
        Assert.Equal(11, t.Table._localPlayerCards.Count);
        Assert.True(t.Table.cardTaken);
        Assert.True(t.Table.userTurn);
        // The restored state must be accepted as it stands, without the table dropping the
        // connection.
        Assert.Equal(0, t.Game.ConnectionsClosed);
    }
}
