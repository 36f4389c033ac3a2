/*
 * Feeds notices and tokens through a fake push service and watches what the client does with them.
 * A notice that can't be used yet is kept in notificationData: a refund waits there for the
 * sign-in and is then shown, while an invitation waits for the next GL request and travels in it.
 * Both uses clear the field, so a notice takes effect once. The push token goes out in GL too and
 * is stored for later runs.
 */
using GinRummy.Client.Tests.lobby;
using GinRummy.Client.Tests.platform;

namespace GinRummy.Client.Tests.shell.Push;

public sealed class PushNotificationTests
{
    /// <summary>
    /// The refund carries a message to show, while the invitation below has a table id and a sender
    /// but no text.
    /// </summary>
    private const string Refund = """{"type":"PLAY_REFUNDED","message":"Your entry of 500 coins was returned to you."}""";
    private const string Invitation = """{"type":"PLAY_INVITATION","tableId":"t9","senderUser":"Bob"}""";

    /// <summary>
    /// Searches the node tree and does not rely on AlertUI.Inst, which names a single alert: a
    /// notice shown twice would then go unseen.
    /// </summary>
    private static AlertUI[] Alerts(AppHarness app) => Below(app.Host.Root).Select(n => n.GetBehaviour<AlertUI>()).OfType<AlertUI>()
        .Where(a => !a.IsDestroyed).ToArray();

    /// <summary>
    /// Lists the descendants depth first with a parent ahead of its children, and leaves out the
    /// starting node: a root holding A, which holds B, gives A, B.
    /// </summary>
    private static IEnumerable<Engine.Node> Below(Engine.Node node) => node.Children.SelectMany(c => Below(c).Prepend(c));

    [Fact]
    public void A_refund_notice_on_the_sign_in_screen_waits_and_shows_after_sign_in()
    {
        var push = new FakePushMessaging();
        using var app = new AppHarness(push: push);
        // The screen alone is not enough: a notice raised before the client has subscribed would
        // have no listener.
        Assert.True(app.RunUntil(() => app.OpenedScreens.Contains(GS.LoginScreenName) && push.Subscribed));

        push.RaiseNotice(Refund);
        app.Run(1);
        Assert.Empty(Alerts(app));
        Assert.NotNull(app.App.Game.notificationData);

        app.SignInAsGuest();
        app.Run(1);
        var alert = Assert.Single(Alerts(app));
        // The title tells the two routes apart: a refund that waited for the sign-in is headed
        // ALERT, one shown at once at the table Alert.
        Assert.Equal(("ALERT", "Your entry of 500 coins was returned to you."), (alert.Title.Value, alert.Msg.Value));
        Assert.Null(app.App.Game.notificationData);
    }

    [Fact]
    public void A_refund_notice_while_playing_shows_at_once_and_leaves_nothing_pending()
    {
        var push = new FakePushMessaging();
        using var app = new AppHarness(push: push);
        app.SignInAsGuest();
        // This reply puts the client into the Play state, in which a refund does not have to wait.
        app.Reply("""{"en":"GT","status":"success","data":{"_id":"t1","tst":"waiting","pv":0,"bv":100,"rp":100,"pi":[]}}""");
        app.Run(0.5);
        Assert.Equal(UIState.Play, app.App.Game.currentState);

        push.RaiseNotice(Refund);
        app.Run(1);
        var alert = Assert.Single(Alerts(app));
        Assert.Equal(("Alert", "Your entry of 500 coins was returned to you."), (alert.Title.Value, alert.Msg.Value));
        Assert.Null(app.App.Game.notificationData);
    }

    [Fact]
    public void An_invitation_shows_nothing_and_travels_once_with_the_next_sign_in()
    {
        var push = new FakePushMessaging();
        using var app = new AppHarness(push: push);
        app.SignInAsGuest();
        push.RaiseNotice(Invitation);
        app.Run(1);
        Assert.Empty(Alerts(app));
        // The first GL is the sign-in above; skipping it shows that the invitation itself
        // triggered no other.
        Assert.Empty(app.Sent("GL").Skip(1));

        app.App.Login.GuestLogin();
        var carried = (System.Text.Json.Nodes.JsonObject)app.LastData("GL")["notificationData"]!;
        Assert.Equal(("PLAY_INVITATION", "t9"), ((string?)carried["type"], (string?)carried["tableId"]));
        // Sending the request empties the field, which is why the second sign-in below goes out
        // without the invitation.
        Assert.Null(app.App.Game.notificationData);
        app.App.Login.GuestLogin();
        Assert.False(app.LastData("GL").ContainsKey("notificationData"));
    }

    /// <summary>
    /// The cases are no text at all, text that is not JSON, JSON that is an array and not an
    /// object, and an object lacking the type member.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("""["type"]""")]
    [InlineData("""{"message":"no type"}""")]
    public void A_notice_without_a_type_is_dropped(string? notificationData)
    {
        var push = new FakePushMessaging();
        using var app = new AppHarness(push: push);
        app.SignInAsGuest();
        push.RaiseNotice(notificationData);
        app.Run(0.5);
        Assert.Null(app.App.Game.notificationData);
        Assert.Empty(Alerts(app));
    }

    [Fact]
    public void Before_any_token_the_sign_in_carries_empty_token_and_later_the_token_is_kept()
    {
        var settings = new MemorySettingsStore();
        var push = new FakePushMessaging();
        // The settings store outlives this harness, so the token saved in the first run is there
        // for the second.
        using (var app = new AppHarness(settings, push: push))
        {
            Assert.True(app.RunUntil(() => app.OpenedScreens.Contains(GS.LoginScreenName)));
            app.Click("GuestButton");
            // The request carries a fixed placeholder text while no token has arrived, so the
            // member is present from the first sign-in.
            Assert.Equal("empty_token", (string?)app.LastData("GL")["firebaseTokenId"]);

            push.RaiseToken("tok-123");
            app.Frame();
            app.App.Login.GuestLogin();
            Assert.Equal("tok-123", (string?)app.LastData("GL")["firebaseTokenId"]);
            Assert.Equal("tok-123", settings.GetString(GS.FirebaseTokenKey));
            app.Reply("""{"en":"GL","status":"success","data":{"_id":"p1","un":"Ann","chips":5000,"ult":"guest","lsi":0}}""");
        }

        // the next run, with no service at all, still signs in with the token it was given
        using var again = new AppHarness(settings, push: new FakePushMessaging(DependencyStatus.UnavailableNoAddress));
        // No button is clicked in this run: GL goes out by itself, with the token read from the
        // store.
        Assert.True(again.RunUntil(() => again.Sent("GL").Any()));
        Assert.Equal("tok-123", (string?)again.LastData("GL")["firebaseTokenId"]);
        Assert.False(again.App.Push.messagingInitialized);
    }
}
