/*
 * Plays a guest's first minutes with the three autoplays attached to one host: sign-in, the daily
 * wheel, then a refund notice pushed from outside. The test supplies the server's replies by hand
 * and follows the tour through its journal and the requests it sends.
 */
using GinRummy.Client.Tests.lobby;
using GinRummy.Client.Tests.platform;

namespace GinRummy.Client.Tests;

/// <summary>The tour's rewards steps through the app with scripted server replies, at 15 frames a second.</summary>
public sealed class RewardsTourTests
{
    private const float Frame = 1f / 15;

    private static bool RunUntil(AppHarness app, Func<bool> condition, double seconds) => app.RunUntil(condition, seconds, Frame);

    [Fact]
    public void The_tour_spins_the_daily_wheel_collects_without_the_video_and_acknowledges_a_refund_notice()
    {
        var push = new FakePushMessaging();
        using var app = new AppHarness(push: push);
        // With heartbeats answered the session stays up through the long waits below.
        app.Socket.AnswersHeartbeat = true;
        var tour = TourAutoplay.Attach(app.Host, LobbyAutoplay.Attach(app.Host), TableAutoplay.Attach(app.Host));
        Assert.True(RunUntil(app, () => app.OpenedScreens.Contains(GS.LoginScreenName), 10));
        app.Click("GuestButton");
        app.Reply("""{"en":"GL","status":"success","data":{"_id":"p1","un":"Ann","chips":5000,"ult":"guest","lsi":0,"dsbc":1,"spinOut":300}}""");

        Assert.True(RunUntil(app, () => app.Sent("CSB").Any(), 30), string.Join(", ", tour.Journal));
        Assert.False(Assert.Single(app.Sent("CSB"))["data"]!["fbshare"]!.GetValue<bool>());
        // Journal entries carry a prefix up to the first space, which is cut off here: "x spin
        // wheel" becomes "spin wheel". Only the first two are compared, as the tour goes on.
        Assert.Equal(["spin wheel", "collect wheel"], tour.Journal.Select(j => j[(j.IndexOf(' ') + 1)..]).Take(2));

        push.RaiseNotice("""{"type":"PLAY_REFUNDED","message":"Your entry of 100 coins was returned to you."}""");
        Assert.True(RunUntil(app, () => tour.Journal.Any(j => j.EndsWith("refund ok", StringComparison.Ordinal)), 10), string.Join(", ", tour.Journal));
        // One more second lets the closed notice leave the tree before it is looked for.
        app.Run(1);
        Assert.DoesNotContain(app.Host.Root.Children, n => n.Name == PushManager.RefundNoticeName && !n.IsDestroyed);
    }
}
