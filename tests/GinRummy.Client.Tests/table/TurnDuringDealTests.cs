/*
 * Checks what happens to a turn that the server starts while the cards are still being dealt. The
 * table holds such a turn until distributCard goes false and then applies it, unless a turn for
 * the other player arrives first. Messages go in through the socket and the test runs the frames
 * itself at 15 a second, a rate at which the deal outlasts the 3 s before the first turn.
 */
using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests;

public sealed class TurnDuringDealTests
{
    private const float Fps15 = 1f / 15f;

    private static void Frames(AppHarness app, float seconds)
    {
        for (var t = 0f; t < seconds; t += Fps15) app.Frame(Fps15);
    }

    /// <summary>
    /// Seats the guest as p1 in seat 0, so nt 0 in a turn message means the local player.
    /// </summary>
    private static AppHarness AtTheTable()
    {
        var app = new AppHarness();
        app.SignInAsGuest();
        var me = TableFixture.Player("p1", 0).Replace("\"p1 name\"", "\"Ann\"");
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":100,"rp":100,"pile":[],"pi":[{{{me}}},{{{TableFixture.Player("bot", 1)}}}]}}""");
        return app;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ATurnStartThatArrivesDuringTheDealTakesEffectWhenTheDealEndsAt15Fps(int ftt)
    {
        using var app = AtTheTable();
        var table = app.App.Table;
        var cards = TableFixture.Json(TableFixture.MyCards);
        var bot = TableFixture.Json(TableFixture.BotCards);
        app.Socket.Reply($$$"""{"en":"SDC","status":"success","data":{"s":[{"si":1,"cards":{{{bot}}}},{"si":0,"cards":{{{cards}}}}],"thc":"l-12"}}""");
        // the server's first turn comes 3 s after the deal: at 15 frames a second the deal is still showing
        Frames(app, 3f);
        Assert.True(table.distributCard);
        app.Socket.Reply($$$"""{"en":"UTS","status":"success","data":{"nt":0,"ftt":{{{ftt}}},"ap":2}}""");
        app.Frame(Fps15);
        // The message has been handled by now, but the turn must not be open while cards are still
        // moving.
        Assert.False(table.userTurn);

        Assert.True(app.RunUntil(() => !table.distributCard, 5));
        // Gives the controls time to finish their animation; the pass button's scale is read
        // below.
        Frames(app, 0.5f);
        Assert.True(table.userTurn);
        // A turn that starts on a hand short of cards closes the connection, so no close shows
        // that the held turn was not judged on a half-dealt hand.
        Assert.Equal(0, app.Socket.CloseCalls);
        var top = table.openDeckCard[^1];
        Assert.Equal("l-12", top._card.card_name);
        Assert.True(top.card_btn.Enabled && top.card_btn.Interactable);
        // With ftt 0 only the open card is on offer: the pass button shows, the card swings and
        // the deck is off. With ftt 1 it is the reverse.
        Assert.Equal(ftt == 0, table.passBtn.LocalScale.X > 0.5f);
        Assert.Equal(ftt == 0, top.Node.GetBehaviour<SwingingIcon>() is not null);
        Assert.Equal(ftt != 0, table.deckBtn.Enabled);
    }

    [Fact]
    public void ATurnKeptForTheDealIsDroppedWhenTheTurnPassesBeforeTheDealEnds()
    {
        using var app = AtTheTable();
        var table = app.App.Table;
        app.Socket.Reply($$$"""{"en":"SDC","status":"success","data":{"s":[{"si":1,"cards":{{{TableFixture.Json(TableFixture.BotCards)}}}},{"si":0,"cards":{{{TableFixture.Json(TableFixture.MyCards)}}}}],"thc":"l-12"}}""");
        Frames(app, 1f);
        app.Socket.Reply("""{"en":"UTS","status":"success","data":{"nt":0,"ftt":0,"ap":2}}""");
        app.Frame(Fps15);
        // The second turn goes to seat 1 while the first is still held, and must cancel it.
        app.Socket.Reply("""{"en":"UTS","status":"success","data":{"nt":1,"ftt":0,"ap":2}}""");
        app.Frame(Fps15);

        Assert.True(app.RunUntil(() => !table.distributCard, 5));
        Frames(app, 0.5f);
        Assert.False(table.userTurn);
        // The dropped turn had ftt 0, which would have brought up the pass button, so a scale of
        // zero shows it never ran.
        Assert.Equal(0f, table.passBtn.LocalScale.X);
    }
}
