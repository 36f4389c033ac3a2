/*
 * Plays a table through a failing link. MyTurn brings the app to the player's turn with heartbeats
 * answered; a test then switches AnswersHeartbeat off, waits for the unsteady banner or for the
 * socket to be given up, and may switch it on again to let the client sign in. What follows
 * depends on the replies: a GL with a table id leads to a rejoin and a report of the missed turn,
 * one without leads to the lobby. AwayReport is also tested directly.
 */
using GinRummy.Client.Tests.lobby;
using GinRummy.Engine;

namespace GinRummy.Client.Tests;

/// <summary>An unsteady link shows within a heartbeat, a move is never lost without a word, and the player hears what happened while away.</summary>
public sealed class LinkTroubleTests
{
    /// <summary>
    /// The length of one frame in seconds, which is also the tolerance when a time is measured,
    /// since a change is noticed at a frame's end.
    /// </summary>
    private const float Fps15 = 1f / 15f;

    /// <summary>
    /// Walks the tree depth first, parents before their children, and leaves out the starting node
    /// itself.
    /// </summary>
    private static IEnumerable<Node> Below(Node node) => node.Children.SelectMany(c => Below(c).Prepend(c));

    private static List<string> Toasts(AppHarness app) => Below(app.Host.Root)
        .Where(n => n.Name == "Toast" && !n.IsDestroyed).Select(n => n.Find("Text")!.GetBehaviour<Text>()!.Value).ToList();

    /// <summary>
    /// The envelopes must come in this order: GT seats the players, SDC deals, and UTS gives seat 0
    /// the turn.
    /// </summary>
    private static AppHarness MyTurn()
    {
        var app = new AppHarness();
        app.Socket.AnswersHeartbeat = true;
        app.SignInAsGuest();
        var me = app.App.Game.myProfile._id;
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":100,"rp":100,"pile":[],"pi":[{{{TableFixture.Player(me, 0)}}},{{{TableFixture.Player("bob", 1)}}}]}}""");
        app.Reply($$$"""{"en":"SDC","status":"success","data":{"s":[{"si":1,"cards":{{{TableFixture.Json(TableFixture.BotCards)}}}},{"si":0,"cards":{{{TableFixture.Json(TableFixture.MyCards)}}}}],"thc":"l-12"}}""");
        // Dealing runs over many frames; the turn is sent once distributCard has dropped back to
        // false.
        Assert.True(app.RunUntil(() => !app.App.Table.distributCard, 8, Fps15));
        app.Reply("""{"en":"UTS","status":"success","data":{"nt":0,"ftt":1,"ap":2}}""");
        app.Run(1);
        return app;
    }

    [Fact]
    public void AnUnansweredHeartbeatShowsWithinItsWindowAndAMoveOnceTheSocketIsGoneIsRefusedWithAWord()
    {
        using var app = MyTurn();
        var banner = app.Open<NetworkPreLoader>()!;
        // The control case: eight seconds of answered heartbeats must not raise the banner.
        app.Run(8);
        Assert.False(banner.IsShown);

        app.Socket.AnswersHeartbeat = false;
        var lost = app.Host.Clock.RealtimeSinceStartup;
        Assert.True(app.RunUntil(() => banner.IsShown, 10, Fps15));
        // The banner may take one heartbeat window plus the margin, and one more frame to be seen.
        Assert.InRange(app.Host.Clock.RealtimeSinceStartup - lost, 0, SocketHandler.HeartbeatWindow + SocketHandler.UnstableMargin + Fps15);
        Assert.Equal(NetworkPreLoader.UnstableText, banner._Txt.Value);

        // over the unsteady link a move still goes out, watched for its answer
        app.App.Table.onTableOptionClick("deck");
        Assert.Single(app.Sent("PPC"));
        Assert.Equal("PPC", app.App.Game.MoveInFlight);

        // the socket is given up: a move now is refused, and the player is told
        Assert.True(app.RunUntil(() => app.App.Game.isSocketDisconnect, 10, Fps15));
        app.Run(1.5);
        app.App.Table.onTableOptionClick("deck");
        app.Frame(Fps15);
        // Still the single PPC from before: the refused move was neither sent nor added to the
        // requests.
        Assert.Single(app.Sent("PPC"));
        Assert.Contains(GS.MoveNotSent, Toasts(app));
    }

    /// <summary>
    /// A card is named if there was one time-out and the hand shrank by one. With an unchanged hand
    /// or two time-outs the text stays general, and without a new time-out there is no report.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 11, 10, "Your turn ran out while you were away; the K\u2666 was thrown for you.")]
    [InlineData(1, 2, 10, 10, "Your turn ran out while you were away; the server played for you.")]
    [InlineData(0, 2, 11, 10, "Your turn ran out 2 times while you were away; the server played for you.")]
    [InlineData(0, 0, 11, 11, null)]
    public void TheReportSaysWhatTheServerDidForTheSeat(int before, int now, int heldBefore, int heldNow, string? expected)
    {
        // c-13 is last, so cutting the hand from 11 to 10 removes exactly that card, the K♦ of the
        // first case.
        var hand = new[] { "c-3", "c-4", "c-5", "f-9", "l-9", "k-9", "l-1", "k-2", "f-3", "f-4", "c-13" };
        Assert.Equal(expected, AwayReport.For(before, now, hand[..heldBefore], hand[..heldNow], null));
    }

    [Fact]
    public void ASignInAfterTheLinkCameBackThatFindsNoTableSaysWhyThePlayerIsInTheLobby()
    {
        using var app = MyTurn();
        var me = app.App.Game.myProfile._id;
        app.Socket.AnswersHeartbeat = false;
        Assert.True(app.RunUntil(() => app.App.Game.isSocketDisconnect, 15, Fps15));
        app.Socket.AnswersHeartbeat = true;
        // Counted first, because the GL of the original sign-in is already in the list; one more
        // means that the client has signed in again.
        var signIns = app.Sent("GL").Count();
        Assert.True(app.RunUntil(() => app.Sent("GL").Count() > signIns, 15, Fps15));
        // This reply has no tbid, so there is no table to return to and no RJT is sent.
        app.Reply($$$"""{"en":"GL","status":"success","data":{"_id":"{{{me}}}","un":"Ann","pp":"2","chips":5000,"ult":"guest","lsi":0}}""");

        Assert.Equal(UIState.Dashboard, app.App.Game.currentState);
        Assert.Contains(GS.TableGoneWhileAway, Toasts(app));
        Assert.Empty(app.Sent("RJT"));
    }

    [Fact]
    public void BackAtTheTableThePlayerHearsTheCardThrownWhileAway()
    {
        using var app = MyTurn();
        var me = app.App.Game.myProfile._id;
        // The drawn f-4 brings the hand to eleven cards, the state that the later report is
        // compared with.
        app.Reply("""{"en":"PPC","status":"success","data":{"c":"f-4","si":0}}""");
        app.Run(1);
        Assert.Equal(11, app.App.Table._localPlayerCards.Count);

        // the link goes; the socket is given up and opened again, and the sign-in asks to rejoin
        app.Socket.AnswersHeartbeat = false;
        Assert.True(app.RunUntil(() => app.App.Game.isSocketDisconnect, 15, Fps15));
        app.Socket.AnswersHeartbeat = true;
        var signIns = app.Sent("GL").Count();
        Assert.True(app.RunUntil(() => app.Sent("GL").Count() > signIns, 15, Fps15));
        // The tbid in the reply is what makes the client ask for its table with RJT.
        app.Reply($$$"""{"en":"GL","status":"success","data":{"_id":"{{{me}}}","un":"Ann","pp":"2","chips":4900,"ult":"guest","lsi":0,"tbid":"t1"}}""");
        Assert.Single(app.Sent("RJT"));

        // the server threw the f-4 for the silent seat: ten cards, one time-out
        var hand = TableFixture.Json(TableFixture.MyCards);
        var mine = $$$"""{"si":0,"TCount":1,"s":"playing","ftt":0,"cards":{{{hand}}},"ui":{"_id":"{{{me}}}","si":0,"un":"Ann","chips":4900,"pp":"2"}}""";
        var bob = $$$"""{"si":1,"TCount":0,"s":"playing","ftt":0,"cards":{{{TableFixture.Json(TableFixture.BotCards)}}},"ui":{"_id":"bob","si":1,"un":"bob name","chips":5000,"pp":"1"}}""";
        // The answer to the rejoin. Its hand lacks the f-4 held before the break and TCount is 1,
        // from which the report names the 4♣.
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"RoundStarted","bv":100,"rp":100,"pv":200,"pile":[],"thc":["l-12","f-4"],"tos":1,"Timer":20,"pi":[{{{mine}}},{{{bob}}}]}}""");
        app.Run(0.5);

        Assert.Contains("Your turn ran out while you were away; the 4\u2663 was thrown for you.", Toasts(app));
    }
}
