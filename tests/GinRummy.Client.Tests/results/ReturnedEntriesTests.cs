/*
 * Plays the end of a game whose entries the server gives back and compares it with an ordinary
 * win. `GameStarted` signs in, starts a two-player table and sets `leaveReturnsEntry`, which
 * decides the wording of the exit question. The server's closing messages are then replayed in
 * order, and the test looks at the one `ResultUI` and at the alerts still open. A push notice
 * about the same game must stay silent, which ties the notice to the `gameId` seen earlier.
 */
using GinRummy.Client.Tests.lobby;
using GinRummy.Client.Tests.platform;
using GinRummy.Engine;

namespace GinRummy.Client.Tests;

/// <summary>A game whose entries come back ends with one outcome and one message.</summary>
public sealed class ReturnedEntriesTests
{
    /// <summary>
    /// The same text is sent by the server and expected on the result screen, so the client has to
    /// pass it on unchanged.
    /// </summary>
    private const string Reason = "The game ended early between players on the same network or device, so no coins were won: both entries were returned.";

    /// <summary>
    /// Alerts already closing are left out, since they remain in the tree until their animation
    /// ends and would spoil the counts.
    /// </summary>
    private static AlertUI[] Alerts(AppHarness app) => Below(app.Host.Root).Select(n => n.GetBehaviour<AlertUI>()).OfType<AlertUI>()
        .Where(a => a is { IsDestroyed: false, IsClosing: false }).ToArray();

    /// <summary>
    /// Walks depth first, each child before its own descendants, and leaves out the starting node.
    /// </summary>
    private static IEnumerable<Node> Below(Node node) => node.Children.SelectMany(c => Below(c).Prepend(c));

    /// <summary>
    /// The table message must come before `CBV`, which carries the stake and the
    /// `leaveReturnsEntry` flag for that table. Three dollar signs are used because the JSON itself
    /// contains runs of closing braces.
    /// </summary>
    private static AppHarness GameStarted(bool related, FakePushMessaging? push = null)
    {
        var app = new AppHarness(push: push);
        app.SignInAsGuest();
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":100,"rp":100,"pile":[],"pi":[{{{TableFixture.Player("p1", 0)}}},{{{TableFixture.Player("bob", 1)}}}]}}""");
        app.Reply($$$"""{"en":"CBV","status":"success","data":{"s":[0,1],"bv":100,"pv":200,"leaveReturnsEntry":{{{(related ? "true" : "false")}}}}}""");
        app.Run(0.5);
        return app;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheExitQuestionSaysWhetherTheEntryIsLostOrReturned(bool related)
    {
        using var app = GameStarted(related);
        app.PressBack();
        app.Run(1);

        var question = Assert.Single(Alerts(app));
        Assert.Equal("Exit Table", question.Title.Value);
        // The 100 in both wordings is the `bv` of the table set up above.
        Assert.Equal(related ? PlayUI.ReturnedEntryQuestion(100) : "You lost your 100 entry coins, Are you sure want to exit game?", question.Msg.Value);
    }

    [Fact]
    public void TheStayingPlayerSeesOneResultWithNoWinnerAndTheReasonAndNoLaterNotice()
    {
        // The push double is kept in a local so the test can raise notices after the game is over.
        var push = new FakePushMessaging();
        using var app = GameStarted(related: true, push);
        var me = app.App.Game.myProfile._id;

        // what the server sends the player who stays when a related opponent leaves
        app.Reply($$$"""{"en":"WD","status":"error","message":"{{{Reason}}}","data":{"gameId":"g7"}}""");
        // The failed `WD` before this brings the reason and the game id but no result. The
        // successful one that follows opens the screen.
        app.Reply("""{"en":"LT","status":"success","data":{"_id":"bob"}}""");
        app.Reply($$$"""{"en":"WD","status":"success","data":{"pi":[{"_id":"{{{me}}}","si":0,"points":[],"w":true,"wc":0}],"refunded":true}}""");
        app.Reply("""{"en":"UC","status":"success","data":{"chips":5000}}""");
        app.Run(1);
        // This notice names g7, the game whose return the player has already been told about, so
        // it must raise no alert.
        push.RaiseNotice("""{"type":"PLAY_REFUNDED","gameId":"g7","message":"Your game could not be finished, so your entry of 100 coins was returned to you."}""");
        app.Run(1);

        Assert.Empty(Alerts(app));
        var result = ResultUI.Inst!;
        Assert.False(result.IsDestroyed);
        // The entry still says `w` is true, yet `refunded` wins over it: neither the win nor the
        // loss title shows.
        Assert.Equal((false, false, true), (result.winTitle.ActiveSelf, result.lostTitle.ActiveSelf, result.returnedTitle.ActiveSelf));
        Assert.Equal(Reason, result.noteTxt.Value);
        Assert.All(result._winParticles, p => Assert.False(p.IsPlaying));

        // another game's refund is news
        push.RaiseNotice("""{"type":"PLAY_REFUNDED","gameId":"g8","message":"Your game could not be finished, so your entry of 100 coins was returned to you."}""");
        app.Run(1);
        Assert.Single(Alerts(app));
    }

    [Fact]
    public void AGameWonAsUsualShowsTheWinAndNoNote()
    {
        using var app = GameStarted(related: false);
        var me = app.App.Game.myProfile._id;
        app.Reply("""{"en":"LT","status":"success","data":{"_id":"bob"}}""");
        // `w` is true here as well, but with `refunded` false and 200 coins won the usual win
        // title appears and the note stays empty.
        app.Reply($$$"""{"en":"WD","status":"success","data":{"pi":[{"_id":"{{{me}}}","si":0,"points":[],"w":true,"wc":200}],"refunded":false}}""");
        app.Run(1);

        var result = ResultUI.Inst!;
        Assert.Equal((true, false), (result.winTitle.ActiveSelf, result.returnedTitle.ActiveSelf));
        Assert.Equal("", result.noteTxt.Value);
    }
}
