/*
 * Checks the countdown between two games at a table: its text, its end and its LEAVE button.
 * GameOver replays the seating, the taking of the entry and a win, with the wait for the next game
 * as its parameter. Frames then moves time on in steps of a fifteenth of a second, since the label
 * follows the clock. The countdown ends when the next entry is taken, when the player leaves or
 * when the opponent does.
 */
using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests;

/// <summary>The next game at the table starts by itself and takes the entry: the table says so, with LEAVE.</summary>
public sealed class NextGameCountdownTests
{
    private const float Fps15 = 1f / 15f;

    private static void Frames(AppHarness app, double seconds)
    {
        // Runs whole frames until the time is reached: 0.2 seconds takes three, 5 seconds takes
        // 75.
        for (var t = 0.0; t < seconds; t += Fps15) app.Frame(Fps15);
    }

    private static AppHarness GameOver(int nextGameIn)
    {
        var app = new AppHarness();
        app.SignInAsGuest();
        var me = app.App.Game.myProfile._id;
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":100,"rp":100,"pile":[],"pi":[{{{TableFixture.Player(me, 0)}}},{{{TableFixture.Player("bob", 1)}}}]}}""");
        app.Reply("""{"en":"CBV","status":"success","data":{"s":[0,1],"bv":100,"pv":200}}""");
        app.Reply($$$"""{"en":"WD","status":"success","data":{"pi":[{"_id":"{{{me}}}","si":0,"points":[],"w":true,"wc":200}],"nextGameIn":{{{nextGameIn}}}}}""");
        return app;
    }

    [Fact]
    public void TheCountdownNamesTheSecondsAndTheEntryAndEndsWhenTheEntryIsTaken()
    {
        using var app = GameOver(20);
        var countdown = app.App.Table.nextGame;
        Frames(app, 0.2);
        Assert.Equal("Next game in 20 s: entry 100", countdown.label.Value);
        Frames(app, 5);
        // The seconds are rounded up: 5.2 have passed in all, and the 14.8 left show as 15.
        Assert.Equal("Next game in 15 s: entry 100", countdown.label.Value);
        Assert.True(countdown.IsShown && !countdown.Node.IsCollapsed);

        // A second CBV means the next entry has been taken, so the wait is over.
        app.Reply("""{"en":"CBV","status":"success","data":{"s":[0,1],"bv":100,"pv":200}}""");
        Assert.False(countdown.IsShown);
        Assert.True(countdown.Node.IsCollapsed);
    }

    [Fact]
    public void LeaveBesideTheCountdownLeavesBeforeTheNextGame()
    {
        using var app = GameOver(20);
        Frames(app, 1);
        // the game result is up first; the countdown's LEAVE is on the table under it
        ResultUI.Inst?.onUIClick("continue");
        Frames(app, 1);
        app.App.Table.nextGame.leaveBtn.Click();
        app.Frame();
        // LEAVE sends LT straight away, with no exit question to answer in between.
        Assert.Single(app.Sent("LT"));
        Assert.False(app.App.Table.nextGame.IsShown);
    }

    [Fact]
    public void NoCountdownWhenNoGameFollows()
    {
        // A wait of 0 means that no game follows.
        using (var alone = GameOver(0))
        {
            Frames(alone, 1);
            Assert.False(alone.App.Table.nextGame.IsShown);
        }
        using var app = GameOver(20);
        Frames(app, 1);
        // Here the opponent leaves in mid-countdown, so there is nobody to play the next game
        // with.
        app.Reply("""{"en":"LT","status":"success","data":{"_id":"bob"}}""");
        Assert.False(app.App.Table.nextGame.IsShown);
    }
}
