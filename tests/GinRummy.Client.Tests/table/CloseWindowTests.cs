/*
 * Checks that a request to close the window becomes the exit question at a table but goes through
 * at once in the lobby. AtTheTable replays server messages until a signed-in guest is in a dealt
 * round or in the countdown after a win. CloseWindow then imitates the close button and reports
 * whether the host would quit. Answers go through AlertUI.Inst, and one more frame runs before the
 * LT message and QuitRequested are checked.
 */
using GinRummy.Client.Tests.lobby;
using GinRummy.Engine.Headless;

namespace GinRummy.Client.Tests;

/// <summary>Closing the window while a game runs or is about to start asks as the exit question does.</summary>
public sealed class CloseWindowTests
{
    private static bool CloseWindow(AppHarness app)
    {
        var backend = (HeadlessBackend)app.Host.Backend;
        // The flag is up only while ShouldQuit is read, so that read has to notice the request. It
        // is lowered before the frame runs, which makes each call count as a single press.
        backend.ShouldClose = true;
        var quits = app.Host.ShouldQuit;
        backend.ShouldClose = false;
        app.Run(1);
        return quits;
    }

    private static AppHarness AtTheTable(string then)
    {
        var app = new AppHarness();
        app.SignInAsGuest();
        // The id exists only after the sign-in, and the seat data must carry it for seat 0 to be
        // the local player's.
        var me = app.App.Game.myProfile._id;
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":100,"rp":100,"pile":[],"pi":[{{{TableFixture.Player(me, 0)}}},{{{TableFixture.Player("bob", 1)}}}]}}""");
        app.Reply("""{"en":"CBV","status":"success","data":{"s":[0,1],"bv":100,"pv":200}}""");
        // WD ends the game and starts a 20 second wait, so no entry is at stake; SDC deals a
        // round, and the question then names the 100 coins of bv.
        if (then == "countdown")
            app.Reply($$$"""{"en":"WD","status":"success","data":{"pi":[{"_id":"{{{me}}}","si":0,"points":[],"w":true,"wc":200}],"nextGameIn":20}}""");
        else
            app.Reply($$$"""{"en":"SDC","status":"success","data":{"s":[{"si":1,"cards":{{{TableFixture.Json(TableFixture.BotCards)}}}},{"si":0,"cards":{{{TableFixture.Json(TableFixture.MyCards)}}}}],"thc":"l-12"}}""");
        app.Run(5);
        return app;
    }

    [Theory]
    [InlineData("round", "You lost your 100 entry coins, Are you sure want to exit game?")]
    [InlineData("countdown", "Are you sure want to exit game?")]
    public void ClosingAsksFirstAndYesLeavesTheTableThenQuits(string when, string question)
    {
        using var app = AtTheTable(when);

        Assert.False(CloseWindow(app));
        var asked = AlertUI.Inst!;
        Assert.Equal(("Exit Table", question), (asked.Title.Value, asked.Msg.Value));
        // a second press of the close button asks no second question
        Assert.False(CloseWindow(app));
        Assert.Same(asked, AlertUI.Inst);

        asked.OnAlertBtnClick("exit");
        app.Run(1);
        Assert.Single(app.Sent("LT"));
        Assert.True(app.Host.QuitRequested);
    }

    [Fact]
    public void NoKeepsTheWindowAndTheLobbyClosesAtOnce()
    {
        using (var app = AtTheTable("round"))
        {
            Assert.False(CloseWindow(app));
            AlertUI.Inst!.OnAlertBtnClick("no");
            app.Run(1);
            Assert.False(app.Host.QuitRequested);
            Assert.Empty(app.Sent("LT"));
        }
        using var lobby = AppHarness.InLobby();
        var backend = (HeadlessBackend)lobby.Host.Backend;
        backend.ShouldClose = true;
        Assert.True(lobby.Host.ShouldQuit);
    }
}
