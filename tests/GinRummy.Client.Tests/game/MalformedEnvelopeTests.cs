/*
 * Sends envelopes that are valid JSON but cannot be read as expected to the whole client after a
 * guest sign-in. Each must hide both veils, leave no failure in the host's log and let the next
 * message through.
 */
using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests;

public sealed class MalformedEnvelopeTests
{
    /// <summary>
    /// The first two repeat a key; the others hold the wrong kind of value, such as an object for
    /// chips or text for data.
    /// </summary>
    [Theory]
    [InlineData("""{"en":"UC","status":"success","status":"error","data":{}}""")]
    [InlineData("""{"en":"UC","en":"GT","status":"success","data":{"chips":5}}""")]
    [InlineData("""{"en":"UC","status":"success","data":{"chips":{"a":1}}}""")]
    [InlineData("""{"en":"GT","status":"success","data":"oops"}""")]
    [InlineData("""{"en":["x"],"status":"success"}""")]
    [InlineData("""{"en":"UTS","status":"success","data":{"nt":"zero","ftt":[1]}}""")]
    [InlineData("""{"en":"GL","status":"success","data":{"_id":{"x":1},"chips":"many","lsi":"two"}}""")]
    public void AnEnvelopeThatCannotBeReadStillHidesBothVeilsAndTheGameGoesOn(string json)
    {
        using var app = new AppHarness();
        app.SignInAsGuest();
        Preloader.Inst!.EnablePreloader(10);
        // Only two frames, 0.1 s, pass before the checks, so the 10 s time-outs cannot be what
        // hides the veils.
        playPreloader.Inst!.EnablePreloader(10);

        app.Reply(json);
        app.Frame();

        Assert.False(Preloader.Inst.IsShown);
        Assert.False(playPreloader.Inst.IsShown);
        Assert.DoesNotContain(app.HostLog, l => l.Contains("failed", StringComparison.Ordinal));
        // and the next good message is handled as usual
        app.Reply("""{"en":"UC","status":"success","data":{"chips":777}}""");
        Assert.Equal(777, app.App.Game.myProfile.userchips);
    }
}
