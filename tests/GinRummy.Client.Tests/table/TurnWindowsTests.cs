/*
 * Plays the whole client against scripted server replies to check that windows over the table
 * close for the player's own turn. OpponentToMove brings a guest to a dealt table with the bot to
 * move, and Open then raises one window and returns it. The tests hand the turn over with a UTS
 * reply, run frames, and look at whether the window is destroyed, what the table accepts next and
 * what survives. Game time passes only through stepped frames, so the durations are simulated
 * seconds.
 */
using GinRummy.Client.Tests.lobby;
using GinRummy.Engine;

namespace GinRummy.Client.Tests;

/// <summary>Windows over the hand give way to the player's own turn, so its clock is not run out unseen.</summary>
public sealed class TurnWindowsTests
{
    private const float Fps15 = 1f / 15f;

    private static void Frames(AppHarness app, double seconds)
    {
        for (var t = 0.0; t < seconds; t += Fps15) app.Frame(Fps15);
    }

    // the deal shown and the opponent to move: the table's windows may open now
    private static AppHarness OpponentToMove()
    {
        // The replies must come in this order: GT seats both players, SDC deals the cards, and UTS
        // names who moves. In the $$$ strings three braces mark an inserted value, so the JSON's
        // own single and double braces stay literal.
        var app = new AppHarness();
        app.SignInAsGuest();
        var me = TableFixture.Player("p1", 0).Replace("\"p1 name\"", "\"Ann\"");
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":100,"rp":100,"pile":[],"pi":[{{{me}}},{{{TableFixture.Player("bot", 1)}}}]}}""");
        app.Reply($$$"""{"en":"SDC","status":"success","data":{"s":[{"si":1,"cards":{{{TableFixture.Json(TableFixture.BotCards)}}}},{"si":0,"cards":{{{TableFixture.Json(TableFixture.MyCards)}}}}],"thc":"l-12"}}""");
        // The dealing animation has to end before the turn message is sent.
        Assert.True(app.RunUntil(() => !app.App.Table.distributCard, 8, Fps15));
        // "nt" is the seat to move: 1 is the bot here, and the tests later send 0 for the player.
        app.Reply("""{"en":"UTS","status":"success","data":{"nt":1,"ftt":0,"ap":2}}""");
        Frames(app, 0.5);
        return app;
    }

    private static PopupScreen Open(AppHarness app, string window)
    {
        var table = app.App.Table;
        // Windows open in different ways: the profile comes up on the server's MP reply without a
        // click, the invite list needs both the click and an ITF reply, and the others need only
        // the click.
        switch (window)
        {
            case "profile":
                app.Reply("""{"en":"MP","status":"success","data":{"_id":"bot","un":"Bot","pp":"1","chips":5000}}""");
                break;
            case "invite":
                table.OnPlayingOptionClick("invite");
                app.Reply("""{"en":"ITF","status":"success","data":[]}""");
                break;
            default:
                table.OnPlayingOptionClick(window);
                break;
        }
        // A second of frames lets the window finish opening before it is looked up as the topmost
        // one.
        Frames(app, 1);
        var open = PopupScreen.Topmost(app.Host);
        Assert.NotNull(open);
        Assert.True(open.Node.IsDescendantOf(table.Node), $"{window} opens over the table");
        return open;
    }

    [Theory]
    [InlineData("scorecard")]
    [InlineData("chat")]
    [InlineData("emoji")]
    [InlineData("setting")]
    [InlineData("profile")]
    [InlineData("invite")]
    public void AWindowOpenWhenTheOwnTurnStartsClosesAndTheHandIsPlayable(string window)
    {
        using var app = OpponentToMove();
        var popup = Open(app, window);

        app.Reply("""{"en":"UTS","status":"success","data":{"nt":0,"ftt":0,"ap":2}}""");
        Frames(app, 1.5);

        // IsDestroyed, not merely closing: the 1.5 s must cover the closing animation as well.
        Assert.True(popup.IsDestroyed, $"{window} gave way to the turn");
        Assert.Null(PopupScreen.Topmost(app.Host));
        Assert.True(app.App.Table.userTurn);
        // the keyboard reaches the table again: P passes the offered card
        app.PressKey(Key.P);
        // A window still holding the keyboard would swallow the key, and no PUT would be sent.
        Assert.Single(app.Sent("PUT"));
    }

    [Fact]
    public void ASearchBeingTypedInTheInviteWindowComesBackWhenItReopensAfterTheTurnStart()
    {
        using var app = OpponentToMove();
        var invite = (InviteUI)Open(app, "invite");
        invite.inviteFriendField.Value = "Bo";

        app.Reply("""{"en":"UTS","status":"success","data":{"nt":0,"ftt":0,"ap":2}}""");
        Frames(app, 1.5);
        Assert.True(invite.IsDestroyed);

        // This is a new window object, since the first was destroyed, so the text must have been
        // kept outside it.
        var again = (InviteUI)Open(app, "invite");
        Assert.Equal("Bo", again.inviteFriendField.Value);
    }

    [Fact]
    public void AWindowOpenedDuringTheTurnClosesWhenTheLastSecondsStartAndAnAlertStays()
    {
        using var app = OpponentToMove();
        app.Reply("""{"en":"UTS","status":"success","data":{"nt":0,"ftt":0,"ap":2}}""");
        // The turn is well under way before the window opens, so closing at the turn start cannot
        // account for the result.
        Frames(app, 2);
        var score = Open(app, "scorecard");
        app.App.Table.ExitTableConfirm();
        Frames(app, 1);
        var question = AlertUI.Inst!;

        // About 4 s of the turn have run (2, then 1 in Open, then 1), so subtracting 4.5 stops
        // half a second before the count starts. With a 30 s turn and a 5 s count that is 20.5 s
        // more, ending near 24.5 s; the next 1.5 s cross the 25 s mark.
        Frames(app, app.App.Table.Game.TurnSeconds - TurnWarning.Seconds - 4.5);
        Assert.False(score.IsDestroyed || score.IsClosing, "open until the count starts");
        Frames(app, 1.5);

        // Shows that the count really began, so the closed scorecard is tied to it.
        Assert.True(app.App.Table.turnWarning.Shown > 0);
        Assert.True(score.IsDestroyed);
        Assert.False(question.IsDestroyed || question.IsClosing, "a question awaits its answer");
    }
}
