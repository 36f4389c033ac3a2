/*
 * Covers how a sign-in is remembered between starts and how accounts of the social providers get
 * their ids. One AppHarness is one start of the app: passing the same settings store and device
 * file to a second one plays a restart on the same machine, and a different device file plays
 * another machine. Answers to the sign-in prompt are queued before the button that asks for them
 * is clicked.
 */
namespace GinRummy.Client.Tests.lobby;

public sealed class RememberedSignInTests
{
    [Fact]
    public void TheFirstStartShowsTheLoginScreenSendsGlOnlyAfterAButtonAndTheNextStartSignsInSilently()
    {
        var device = new MemorySettingsStore();
        // Declared outside the using block because the path is needed after the first app has been
        // disposed.
        string deviceFile;
        using (var first = new AppHarness(device))
        {
            deviceFile = first.DeviceFile;
            Assert.True(first.RunUntil(() => first.OpenedScreens.Contains(GS.LoginScreenName)));
            // Two more seconds give an unasked GL time to show up before its absence is checked.
            first.Run(2);
            Assert.Empty(first.Sent("GL"));
            Assert.Equal(UIState.Login, first.App.Game.currentState);
            Assert.False(first.App.Login.Node.IsCollapsed);

            first.Click("GuestButton");
            Assert.Single(first.Sent("GL"));
            Assert.Equal("guest", (string)first.LastData("GL")["ult"]!);

            first.Reply("""{"en":"GL","status":"success","data":{"_id":"p1","un":"Ann","chips":5000,"ult":"guest","lsi":0}}""");
            // The session is in the store once the server has accepted the sign-in, and this is
            // what lets the next start skip the login screen.
            Assert.Equal(1, device.GetInt("session"));
            Assert.Equal(UIState.Dashboard, first.App.Game.currentState);
            Assert.True(first.App.Login.Node.IsCollapsed);
        }

        using var second = new AppHarness(device, deviceFile);
        // Nothing is clicked in the second start, so a GL here can only be the app's own.
        Assert.True(second.RunUntil(() => second.Sent("GL").Any()));
        Assert.DoesNotContain(GS.LoginScreenName, second.OpenedScreens);
        var data = second.LastData("GL");
        Assert.Equal("guest", (string)data["ult"]!);
        // the same device id both times: the guest comes back to the same account
        Assert.Equal(File.ReadAllText(deviceFile), (string)data["DeviceId"]!);
    }

    [Fact]
    public void ACancelledSocialSignInSendsNothingAndAFacebookAccountIsAskedForOnlyOnce()
    {
        using var app = new AppHarness();
        app.RunUntil(() => app.OpenedScreens.Contains(GS.LoginScreenName));

        // A null answer plays a prompt that was cancelled.
        app.Prompt.Answers.Enqueue(null);
        app.Click("GoogleButton");
        Assert.Empty(app.Sent("GL"));
        Assert.Equal("Canceled", GoogleLoginManager.Inst!.messages.Last());

        app.Prompt.Answers.Enqueue(new SignInAnswer("Ann Lee", "Ann@Example.com"));
        app.Click("FacebookButton");
        var gl = app.LastData("GL");
        Assert.Equal(app.App.SignInIds.IdFor("facebook", "ann@example.com"), (string)gl["fid"]!);
        Assert.Equal(("Ann Lee", "Ann@Example.com", "facebook"), ((string)gl["un"]!, (string)gl["ue"]!, (string)gl["ult"]!));

        // signed in with the provider already: the account is read again without asking
        FacebookLoginManager.Inst!.FacebookLoginCall();
        // The two prompts are the cancelled Google one and the Facebook one; the direct call adds
        // a second GL but no third prompt.
        Assert.Equal(2, app.Prompt.Asked);
        Assert.Equal(2, app.Sent("GL").Count());
    }

    [Fact]
    public void AnEmailFindsItsAccountAgainOnThisMachineButTypedOnAnotherItMakesANewOne()
    {
        // Each call is a separate start that gets nothing but the device file from its caller, so
        // an equal id can't come from a remembered session.
        string SignIn(string deviceFile)
        {
            using var app = new AppHarness(deviceFile: deviceFile);
            app.RunUntil(() => app.OpenedScreens.Contains(GS.LoginScreenName));
            app.Prompt.Answers.Enqueue(new SignInAnswer("Ann Lee", "ann@example.com"));
            app.Click("GoogleButton");
            return (string)app.LastData("GL")["gid"]!;
        }
        // A fresh folder for each run keeps device ids left by earlier runs out of the comparison.
        var root = Path.Combine(Path.GetTempPath(), "ginrummy-tests", Guid.NewGuid().ToString("N"));
        var mine = Path.Combine(root, "mine", "device-id");
        var other = Path.Combine(root, "other", "device-id");

        var first = SignIn(mine);
        Assert.Equal(first, SignIn(mine));
        Assert.NotEqual(first, SignIn(other));
        Assert.Matches("^[0-9a-f]{24}$", first);
        Directory.Delete(root, recursive: true);
    }
}
