/*
 * Follows the tour from guest sign-in through the profile to the leaderboard, and through requests
 * from other players that interrupt it. Touring builds the signed-in app, the test feeds server
 * replies, and RunUntil moves the clock until the expected request or journal entry appears.
 * Failed waits print the journal, which shows how far the tour got.
 */
using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests;

/// <summary>The tour through the app with scripted server replies, on the manual clock at 15 frames a second.</summary>
public sealed class TourAutoplayTests
{
    private const float Frame = 1f / 15;

    private static (AppHarness App, TourAutoplay Tour) Touring()
    {
        var app = new AppHarness();
        var tour = TourAutoplay.Attach(app.Host, LobbyAutoplay.Attach(app.Host), TableAutoplay.Attach(app.Host));
        // the scripted socket answers no heartbeat, so the session drops after a while: keep the waits short
        for (var i = 0; i < tour.Steps.Count; i++) tour.Steps[i] = tour.Steps[i] with { Patience = 2 };
        app.SignInAsGuest();
        return (app, tour);
    }

    /// <summary>
    /// Checks the condition before each frame, so one that already holds costs no time, and gives
    /// up with false at the limit. Seconds are those of the host's clock: 20 of them are about 300
    /// frames.
    /// </summary>
    private static bool RunUntil(AppHarness app, Func<bool> condition, double seconds)
    {
        var until = app.Host.Clock.RealtimeSinceStartup + seconds;
        while (!condition())
        {
            if (app.Host.Clock.RealtimeSinceStartup >= until) return false;
            app.Frame(Frame);
        }
        return true;
    }

    [Fact]
    public void Without_a_video_the_tour_reads_the_alert_closes_the_unlock_panel_and_the_profile_and_goes_on_to_the_leaderboard()
    {
        var (app, tour) = Touring();
        using var _ = app;
        // Without a loaded ad the "watch video" step meets the alert instead of a video.
        app.App.AdProvider._rewardedAd = null;
        Assert.True(RunUntil(app, () => app.Sent("MP").Any(), 20), string.Join(", ", tour.Journal));
        app.Reply("""{"en":"MP","status":"success","data":{"_id":"p1","un":"Ann","pp":"2","chips":5000}}""");

        Assert.True(RunUntil(app, () => app.Sent("LB").Any(), 12), string.Join(", ", tour.Journal));
        // Skipped steps are left out of the comparison. "close profile" comes twice because the
        // unlock panel is closed before the profile itself.
        Assert.Equal(["profile", "change avatar", "watch video", "close profile", "close profile", "leaderboard"],
            tour.Journal.Select(j => j[(j.IndexOf(' ') + 1)..]).Where(n => !n.StartsWith("skip", StringComparison.Ordinal)));
        Assert.Contains(tour.Journal, j => j.EndsWith("skip next avatar", StringComparison.Ordinal));
        Assert.True(ProfileUI.Inst is null);
        Assert.Empty(app.Sent("EAP"));
    }

    [Fact]
    public void Buddy_requests_are_accepted_and_invitations_declined_whenever_they_show()
    {
        var (app, tour) = Touring();
        using var _ = app;
        app.Reply("""{"en":"ABR","status":"success","data":{"pp":"5","un":"Bob","s":"41","_id":"p2"}}""");
        app.Reply("""{"en":"IPR","status":"success","data":{"tableId":"t9","senderUser":"Bob","senderCoins":100,"senderpp":"3","bootAmount":100,"roundPoint":10}}""");
        // Waits for one entry of each kind, in either order.
        Assert.True(RunUntil(app, () => tour.Journal.Count(j => j.Contains("buddy request") || j.Contains("invitation")) == 2, 10), string.Join(", ", tour.Journal));
        // The extra second gives a wrongly sent acceptance time to show up before the checks.
        app.Run(1);
        // The answer repeats the s and _id of the ABR message, which tie it to Bob's request.
        Assert.Equal("""{"accepted":true,"s":"41","_id":"p2"}""", Assert.Single(app.Sent("HBR"))["data"]!.ToJsonString());
        // Declining shows only as the absence of AIPR.
        Assert.Empty(app.Sent("AIPR"));
    }
}
