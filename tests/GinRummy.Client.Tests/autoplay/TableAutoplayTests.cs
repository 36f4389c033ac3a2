/*
 * Checks which moves TableAutoplay makes at a scripted table. Each test attaches it, seats both
 * players, deals with a chosen face-up card and sends UTS to start the turn, then runs the screen
 * until a request goes out. The server's answer has to be sent by the test before the next move
 * can follow.
 */
namespace GinRummy.Client.Tests;

public sealed class TableAutoplayTests
{
    [Fact]
    public void It_draws_from_the_deck_and_discards_by_dragging_through_the_input_router()
    {
        using var t = new TableFixture();
        var autoplay = TableAutoplay.Attach(t.Screen.Host);
        t.SeatBoth();
        t.Deal(faceUp: "k-6");
        // With ftt 1 the expected request is PPC, a draw from the deck; the other two tests send 0
        // and expect PTC or PUT.
        t.Send("UTS", """{"nt":0,"ftt":1}""");

        t.Screen.RunUntil(() => t.Game.Sent.Count > 0, 300, "a draw request");
        Assert.Equal("PPC", t.Game.Sent[^1].Code);
        // The reply names the drawn card, which brings the hand to eleven, so one has to go.
        t.Send("PPC", """{"c":"k-8","si":0}""");

        t.Screen.RunUntil(() => t.Game.Sent.Count > 1, 400, "a discard");
        // the highest loose card goes; the ten-card hand keeps its melds
        Assert.Equal(("TCD", """{"c":"c-13","repeatTurn":0}"""), t.Game.Sent[^1]);
        Assert.Equal(new[] { "deck", "sort", "discard c-13" }, autoplay.Moves);
    }

    [Fact]
    public void It_takes_an_open_card_that_completes_a_meld_and_never_throws_it_straight_back()
    {
        using var t = new TableFixture();
        var autoplay = TableAutoplay.Attach(t.Screen.Host);
        t.SeatBoth();
        t.Deal(faceUp: "c-6");
        t.Send("UTS", """{"nt":0,"ftt":0}""");

        t.Screen.RunUntil(() => t.Game.Sent.Count > 0, 300, "a take");
        Assert.Equal("PTC", t.Game.Sent[^1].Code);
        t.Send("PTC", """{"c":"c-6","si":0}""");
        t.Screen.RunUntil(() => t.Game.Sent.Count > 1, 400, "the next move");
        // Only throwing c-6 straight back is ruled out; the test leaves open which move comes
        // instead.
        Assert.NotEqual("""{"c":"c-6","repeatTurn":0}""", t.Game.Sent[^1].Data);
        Assert.Equal("open", autoplay.Moves[0]);
    }

    [Fact]
    public void It_passes_an_offer_it_does_not_want_and_continues_on_the_game_result()
    {
        using var t = new TableFixture();
        TableAutoplay.Attach(t.Screen.Host);
        t.SeatBoth();
        t.Deal(faceUp: "l-7");
        t.Send("UTS", """{"nt":0,"ftt":0}""");
        t.Screen.RunUntil(() => t.Game.Sent.Count > 0, 300, "a pass");
        Assert.Equal("PUT", t.Game.Sent[^1].Code);

        t.Send("WD", """{"pi":[{"_id":"me","w":true,"wc":900}]}""");
        t.Screen.RunUntil(() => ResultUI.Inst is null, 400, "the result closed by continue");
        // The result must close without an LT request having gone out at any time in the test.
        Assert.DoesNotContain("LT", t.Game.SentCodes);
    }
}
