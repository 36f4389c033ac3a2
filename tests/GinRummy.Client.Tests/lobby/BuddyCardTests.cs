/*
 * Drives buddy requests and invitations through the whole app: a test signs in as a guest, feeds
 * raw JSON envelopes with app.Reply, then reads the live cards from the node tree and the requests
 * that reached the socket. Time moves by app.Run, so a card has to be run past its opening before
 * it takes an answer, and past its closing before it counts as gone.
 */
namespace GinRummy.Client.Tests.lobby;

/// <summary>Buddy requests and invitations as cards, driven through the app with server envelopes.</summary>
public sealed class BuddyCardTests
{
    /// <summary>
    /// The s and _id values must come back unchanged in the HBR answer; un only shows up in the
    /// card's text.
    /// </summary>
    private const string Request = """{"en":"ABR","status":"success","data":{"pp":"5","un":"Bob","s":"41","_id":"p2"}}""";
    private const string Invitation = """{"en":"IPR","status":"success","data":{"tableId":"t9","senderUser":"Bob","senderCoins":12500,"senderpp":"3","bootAmount":2500,"roundPoint":50,"pp":"3"}}""";

    private static AppHarness SignedIn()
    {
        var app = new AppHarness();
        app.SignInAsGuest();
        return app;
    }

    /// <summary>
    /// Walks the whole tree from the root because a card may hang under the lobby or the table.
    /// Destroyed cards are dropped, so an answered one disappears from this list once its closing
    /// has run.
    /// </summary>
    private static List<BuddyReqCell> Cards(AppHarness app) =>
        GameHarness.AllNodes(app.Host.Root).Select(n => n.GetBehaviour<BuddyReqCell>()).OfType<BuddyReqCell>().Where(c => !c.IsDestroyed).ToList();

    [Fact]
    public void A_card_at_the_table_never_hides_the_close_button_of_the_open_score_card()
    {
        using var app = SignedIn();
        var me = app.App.Game.myProfile._id;
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":100,"rp":100,"pile":[],"pi":[{{{TableFixture.Player(me, 0)}}},{{{TableFixture.Player("bob", 1)}}}]}}""");
        app.Reply("""{"en":"UTS","status":"success","data":{"nt":1,"ftt":0,"ap":2}}""");
        app.App.Table.OnPlayingOptionClick("scorecard");
        app.Run(1);
        // If Find gives null the whole subtree is searched by name, and First throws when there is
        // no such button, so the test can't pass for want of one.
        var close = ScoreUI.Inst!.Node.Find("CloseButton") ?? GameHarness.AllNodes(ScoreUI.Inst.Node).First(n => n.Name == "CloseButton");

        app.Reply(Request);
        app.Run(0.5);
        var card = Cards(app).Single();
        var overlap = card.Node.CanvasRect.Intersect(close.CanvasRect);
        // The area is compared, so rectangles that merely share an edge pass: a width of 0 times a
        // height of 40 is still 0.
        Assert.True(overlap.Width * overlap.Height == 0, $"the card covers the close button: {overlap}");
    }

    [Fact]
    public void Cards_stack_over_the_lobby_and_each_answer_sends_what_its_card_kept()
    {
        using var app = SignedIn();
        app.Reply(Request);
        app.Reply(Invitation);
        var cards = Cards(app);
        Assert.Equal(2, cards.Count);
        Assert.All(cards, c => Assert.Same(app.App.Lobby.Node, c.Node.Parent));
        Assert.NotEqual(cards[0].Node.WorldPosition, cards[1].Node.WorldPosition);

        var request = cards.Single(c => c.Kind == BuddyReqCell.BuddyRequest);
        var invitation = cards.Single(c => c.Kind == BuddyReqCell.Invitation);
        Assert.Equal("Bob send you buddy request!", request.msgTxt!.Value);
        // The separators are stripped from the player's own coins, so 5,000 and 5000 both pass,
        // while the sender's 12500 must match FormatNumber exactly.
        Assert.Equal(("Ann", "Bob", "5000", app.App.Game.FormatNumber(12500)), (invitation.userNameTxt[0].Value, invitation.userNameTxt[1].Value, invitation.coinsTxt[0].Value.Replace(",", ""), invitation.coinsTxt[1].Value));
        Assert.Equal(("50 POINTS", app.App.Game.FormatNumber(2500)), (invitation.pointTxt!.Value, invitation.betTxt!.Value));

        // a card still appearing takes no answer: its buttons are still moving under the pointer
        request.onBuddyOptionClick("declinebuddyreq");
        Assert.Empty(app.Sent("HBR"));
        app.Run(0.5);
        request.onBuddyOptionClick("declinebuddyreq");
        Assert.Equal("""{"accepted":false,"s":"41","_id":"p2"}""", app.LastData("HBR").ToJsonString());
        invitation.onBuddyOptionClick("acceptinvitereq");
        Assert.Equal("""{"userName":"Bob","tbid":"t9"}""", app.LastData("AIPR").ToJsonString());
        app.Run(0.5);
        Assert.Empty(Cards(app));
    }

    [Fact]
    public void An_invitation_at_the_table_shows_over_the_table_and_declining_it_sends_nothing()
    {
        using var app = SignedIn();
        app.Reply("""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":500,"rp":100,"pile":[],"pi":[]}}""");
        app.Reply(Invitation);
        var card = Assert.Single(Cards(app));
        Assert.Same(app.App.Table.Node, card.Node.Parent);
        // Counted once the table and the card are up, so the requests of signing in don't enter
        // the comparison.
        var before = app.Socket.Requests.Count();
        app.Run(0.5);

        card.onBuddyOptionClick("declineinvitereq");
        // The second press meets a card that is already closing; neither press may send a request.
        card.onBuddyOptionClick("declineinvitereq");
        app.Run(0.5);
        Assert.Equal(before, app.Socket.Requests.Count());
        Assert.Empty(Cards(app));
    }

    [Fact]
    public void The_lobby_shows_a_new_name_once_the_server_has_kept_it()
    {
        using var app = SignedIn();
        // No rename was asked for here: the reply alone must change both the stored profile and
        // the lobby's label.
        app.Reply("""{"en":"UMP","status":"success","data":{"un":"Annabel"}}""");
        Assert.Equal(("Annabel", "Annabel"), (app.App.Game.myProfile.username, app.App.Lobby.userNameTxt.Value));
    }
}
