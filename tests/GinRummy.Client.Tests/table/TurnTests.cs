/*
 * Follows a player's turn from its start to the discard, and the opponent's moves as the local
 * player sees them. Dealt gives each test a table with ten cards a side and l-12 face up, but no
 * turn yet. A turn then runs in a fixed order: UTS opens it, PPC or PTC brings a card, and TCD
 * throws one. The client sends the last three as requests, and the server's message of the same
 * name carries the move out. Tests play the server with Send and read the requests from Game.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Testing;

namespace GinRummy.Client.Tests;

public sealed class TurnTests
{
    private static TableFixture Dealt()
    {
        var t = new TableFixture();
        t.SeatBoth();
        t.Deal();
        return t;
    }

    /// <summary>
    /// The value 0 offers only the open card, with a pass button; 1 allows the deck and the open
    /// card; -1 allows only the deck.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, true, true)]
    [InlineData(1, true, true, false, false)]
    [InlineData(-1, true, false, false, false)]
    public void Turn_start_sets_the_controls_by_the_first_turn_value(int ftt, bool deck, bool topUsable, bool pass, bool swings)
    {
        using var t = Dealt();
        t.Send("UTS", $$"""{"nt":0,"ftt":{{ftt}},"ap":2}""");
        t.Screen.Step();

        var top = t.Table.openDeckCard[^1];
        Assert.True(t.Table.userTurn);
        Assert.Equal(deck, t.Table.deckBtn.Enabled);
        // The card's button stays enabled in all three cases; whether the card may be taken shows
        // in Interactable.
        Assert.True(top.card_btn.Enabled);
        Assert.Equal(topUsable, top.card_btn.Interactable);
        Assert.Equal(pass, !t.Table.passBtn.IsCollapsed);
        Assert.Equal(swings, top.Node.GetBehaviour<SwingingIcon>() is not null);
        // The hand holds ten cards, so the check made at the start of a turn leaves the connection
        // open.
        Assert.Equal(0, t.Game.ConnectionsClosed);
    }

    [Fact]
    public void A_pass_from_either_player_hides_the_pass_button_and_stops_the_swing()
    {
        using var t = Dealt();
        t.Send("UTS", """{"nt":0,"ftt":0}""");
        t.Screen.Step();
        // The pass comes from seat 1 although the turn is seat 0's: the controls are cleared
        // whoever passes.
        t.Send("PUT", """{"si":1}""");
        t.Screen.Step();

        Assert.True(t.Table.passBtn.IsCollapsed);
        var top = t.Table.openDeckCard[^1];
        Assert.Null(top.Node.GetBehaviour<SwingingIcon>());
        // Stopping the swing must also put the card back at its resting angle, or it would stay
        // tilted wherever the swing stopped.
        Assert.Equal(new Vector3(30, 0, -7), top.Node.LocalRotation);
        Assert.Equal(0, t.Table.TempCoinParent.GetChild(0).GetBehaviour<TurnLabel>()!.ShownIndex);
    }

    [Fact]
    public void A_turn_starting_with_nine_cards_in_the_hand_closes_the_connection()
    {
        using var t = Dealt();
        // Leaves nine cards where a turn must start with ten; the table then closes the connection
        // while handling the message, without waiting for a frame.
        t.Table._localPlayerCards[0].Node.DestroyNow();
        t.Send("UTS", """{"nt":0,"ftt":1}""");
        Assert.Equal(1, t.Game.ConnectionsClosed);
    }

    [Fact]
    public void Pressing_the_deck_on_the_own_turn_asks_for_a_card_and_the_answer_adds_it_to_the_hand()
    {
        using var t = Dealt();
        t.Send("UTS", """{"nt":0,"ftt":1}""");
        t.Screen.Step();
        t.Screen.Click(t.Table.deckBtn.Node);
        // The press only sends the request. The hand grows when the server's PPC names the card.
        Assert.Equal(new[] { "PPC" }, t.Game.SentCodes);
        Assert.Equal(10, t.Game.PreloaderSeconds);

        t.Send("PPC", """{"c":"k-1","si":0}""");
        t.Screen.Advance(1.2f);
        Assert.True(t.Table.cardTaken);
        Assert.Equal(11, t.Table._localPlayerCards.Count);
        // 52 cards less 20 dealt, one face up and one drawn leave 30.
        Assert.Equal("30", t.Table.deckCardTxt.Value);
        // ace of k joins the deadwood l1 k2 f3 c13; the highest card (c13) is left out of the count
        Assert.Equal("7/10", t.Table.userPointTxt.Value);
        // The deadwood is 1 + 1 + 2 + 3 = 7, within the limit of 10, so knocking is offered.
        Assert.False(t.Table.knockBtn.IsCollapsed);
        Assert.Equal("<size=22>KNOCK</size>\nFOR\n7", t.Table.knockPointTxt.Value);
        // The card left out of the count is kept in thc.
        Assert.Equal("c-13", t.Table.thc);
    }

    [Fact]
    public void A_dragged_discard_flies_to_the_next_slot_and_the_confirmation_moves_it_one_slot_on()
    {
        using var t = Dealt();
        t.Send("UTS", """{"nt":0,"ftt":1}""");
        t.Send("PPC", """{"c":"k-1","si":0}""");
        t.Screen.Advance(1.5f);
        var card = t.Table._localPlayerCards.First(c => c._card.card_name == "c-13");
        // Read before the drag, because the discard moves the index on.
        var k = t.Table._TargetIndex;

        t.Screen.Drag(card.Node, new Vector2(960, 420), steps: 10);
        Assert.Equal(("TCD", """{"c":"c-13","repeatTurn":0}"""), t.Game.Sent[^1]);
        Assert.False(t.Table.userTurn);
        t.Screen.Advance(TableMotion.CardToPile + 0.2f);
        // The card flies as soon as the request is sent and lands in slot k; the server's answer
        // then moves it one slot further.
        Assert.Equal(t.Table.deckCardRef[k].WorldPosition, card.Node.WorldPosition);

        t.Send("TCD", """{"c":"c-13","si":0}""");
        t.Screen.Advance(TableMotion.CardToPile + 0.2f);
        // Past the last slot the index goes back to 1, not 0: with 5 slots, k = 4 gives 1.
        var next = k + 1 >= t.Table.deckCardRef.Length ? 1 : k + 1;
        Assert.Equal(t.Table.deckCardRef[next].WorldPosition, card.Node.WorldPosition);
        // The checks on the pile, the hand count and cardTaken come after the server's answer,
        // when the discard is complete.
        Assert.Same(card, t.Table.openDeckCard[^1]);
        Assert.Equal(10, t.Table._localPlayerCards.Count);
        Assert.False(t.Table.cardTaken);
    }

    [Fact]
    public void Releasing_in_the_playing_area_before_drawing_asks_for_a_draw_and_sends_nothing()
    {
        using var t = Dealt();
        t.Send("UTS", """{"nt":0,"ftt":1}""");
        t.Screen.Step();
        // The same drop point throws a card after a draw; before one, the table only answers with
        // a message and the card stays.
        t.Screen.Drag(t.Table._localPlayerCards[3].Node, new Vector2(960, 420));
        t.Screen.Step();

        Assert.Empty(t.Game.Sent);
        Assert.Equal("Pick a card!", t.Table.tableCentertxt.Value);
        Assert.Equal(10, t.Table._localPlayerCards.Count);
    }

    [Fact]
    public void Releasing_outside_the_playing_area_after_a_draw_hints_once_and_keeps_the_card()
    {
        using var t = Dealt();
        t.Send("UTS", """{"nt":0,"ftt":1}""");
        t.Send("PPC", """{"c":"k-1","si":0}""");
        t.Screen.Advance(1.5f);
        // Holds the card itself, because its place in the row changes during the test.
        var first = t.Table._localPlayerCards[0];

        // the leftmost card dragged right past its neighbour changes places with it
        t.Screen.Drag(first.Node, ScreenHarness.CenterOf(t.Table._localPlayerCards[1].Node) + new Vector2(40, 0));
        t.Screen.Advance(1.2f);
        Assert.Equal(1, first.Node.GetSiblingIndex());
        // Dragged back to the left, the card is again released outside the playing area, which
        // makes two such releases.
        t.Screen.Drag(first.Node, ScreenHarness.CenterOf(first.Node) + new Vector2(-120, 0));
        t.Screen.Advance(1.2f);

        // Two releases give one toast; the stored releasewarn value records that the hint has been
        // given.
        Assert.Equal(new[] { "Swipe on card to release!" }, t.Game.Toasts);
        Assert.Equal(1, t.Game.Stored["releasewarn"]);
        Assert.Empty(t.Game.Sent);
        Assert.Equal(11, t.Table._localPlayerCards.Count);
    }

    [Fact]
    public void A_tap_on_a_hand_card_changes_nothing()
    {
        using var t = Dealt();
        // HandCodes builds a new list at each read, so this copy does not follow later changes to
        // the hand.
        var before = t.HandCodes;
        t.Screen.Click(t.Table._localPlayerCards[4].Node);
        t.Screen.Step(5);
        Assert.Equal(before, t.HandCodes);
        Assert.Empty(t.Game.Sent);
    }

    [Fact]
    public void The_opponent_taking_the_open_card_flies_it_face_down_to_their_seat()
    {
        using var t = Dealt();
        var open = t.Table.openDeckCard[^1];
        t.Send("PTC", """{"c":"l-12","si":1}""");
        // The pile is emptied and the card turned face down while the message is handled; only the
        // flight takes time.
        Assert.Empty(t.Table.openDeckCard);
        Assert.False(open.ShowsFace);
        // The two checks stand 0.05 s before and 0.05 s after the end of the flight, and the node
        // is destroyed between them.
        t.Screen.Advance(TableMotion.CardToOpponent - 0.05f);
        Assert.False(open.Node.IsDestroyed);
        t.Screen.Advance(0.1f);
        Assert.True(open.Node.IsDestroyed);
    }

    [Fact]
    public void The_open_card_says_why_it_cannot_be_taken()
    {
        using var t = Dealt();
        var top = t.Table.openDeckCard[^1];
        // Calls the click handler directly, so the message is tested whatever state the button is
        // in.
        top.OnCardButtonClick();
        Assert.Equal("Wait for your turn!", t.Table.tableCentertxt.Value);
        t.Send("UTS", """{"nt":0,"ftt":1}""");
        t.Send("PPC", """{"c":"k-1","si":0}""");
        // It is the local player's turn now, but a card has already been drawn, so the reason
        // given changes and still no PTC is sent.
        top.OnCardButtonClick();
        Assert.Equal("Card already taken!", t.Table.tableCentertxt.Value);
        Assert.DoesNotContain("PTC", t.Game.SentCodes);
    }

    [Fact]
    public void A_time_out_without_a_card_marks_the_lives_and_moves_no_card()
    {
        using var t = Dealt();
        t.Send("TUT", """{"si":1,"TCount":2,"ctth":""}""");
        Assert.Equal(2, t.Seat("bot")._lifeHandler.LostCount);
        Assert.Single(t.Table.openDeckCard);
        // This message names a card, k-8, and it becomes the top of the open pile; after the first
        // message the pile still held its single card.
        t.Send("TUT", """{"si":1,"TCount":3,"ctth":"k-8"}""");
        Assert.Equal(3, t.Seat("bot")._lifeHandler.LostCount);
        Assert.Equal("k-8", t.Table.openDeckCard[^1]._card.card_name);
    }

    [Fact]
    public void Dragging_from_the_deck_draws_as_a_tap_does()
    {
        using var t = Dealt();
        t.Send("UTS", """{"nt":0,"ftt":1,"ap":2}""");
        t.Screen.Step();

        var deck = t.Table.deckBtn.Node;
        t.Screen.DragFromTo(ScreenHarness.CenterOf(deck), ScreenHarness.CenterOf(deck) + new Vector2(0, 300));

        // Only draw requests are compared, and exactly one must go out: the drag must not count as
        // both a press and a release.
        Assert.Equal(new[] { "PPC" }, t.Game.SentCodes.Where(c => c is "PPC" or "PTC"));
    }

    [Fact]
    public void Just_after_a_draw_the_hand_can_be_sorted_but_no_second_request_goes_out()
    {
        using var t = Dealt();
        t.Send("UTS", """{"nt":0,"ftt":1,"ap":2}""");
        t.Send("PPC", """{"c":"k-1","si":0}""");
        t.Screen.Step();
        // The draw's answer blocks requests to the server but leaves input on, so the hand can
        // still be arranged in the meantime.
        Assert.True(t.Table.RequestsBlocked);
        Assert.True(t.Screen.Host.InputEnabled);

        var sounds = t.Game.Sounds.Count;
        t.Screen.Click(t.Screen.FindNode("SortSuit"));
        Assert.Equal(sounds + 1, t.Game.Sounds.Count); // the press reached the table
        // Both ways to make a request are tried during the block, the knock option and a card
        // dragged to the table, and neither may send anything.
        t.Table.onTableOptionClick("knock");
        var card = t.Table._localPlayerCards[0];
        t.Screen.DragFromTo(ScreenHarness.CenterOf(card.Node), ScreenHarness.CenterOf(t.Table.mainTableRect));
        t.Screen.Step();

        Assert.DoesNotContain("TCD", t.Game.SentCodes);
        Assert.DoesNotContain("KOG", t.Game.SentCodes);
        Assert.Equal(11, t.Table._localPlayerCards.Count);

        t.Screen.Advance(1.1f);
        Assert.False(t.Table.RequestsBlocked);
        // Read again because the sort may have put another card first. The same drag now sends the
        // discard, which shows that only the block had stopped it.
        card = t.Table._localPlayerCards[0];
        t.Screen.DragFromTo(ScreenHarness.CenterOf(card.Node), ScreenHarness.CenterOf(t.Table.mainTableRect));
        Assert.Contains("TCD", t.Game.SentCodes);
    }

    /// <summary>
    /// Three time-outs are the limit: leaving after the third brings the explanation, while leaving
    /// after one brings no alert.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void A_player_taken_off_the_table_after_the_last_time_out_is_told_why_in_the_lobby(int timeOuts, bool told)
    {
        using var t = Dealt();
        t.Send("TUT", $$"""{"si":0,"TCount":{{timeOuts}},"ctth":""}""");
        t.Send("LT", """{"_id":"me"}""");

        Assert.Equal(told ? new[] { (TableEvents.RemovedTitle, TableEvents.RemovedMessage(3)) } : [], t.Game.Alerts);
    }
}
