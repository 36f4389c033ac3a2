/*
 * Runs the client twice or more on one in-memory settings store, which plays the part of the
 * device: disposing a harness is the quit, and building the next one is the restart. The tests
 * compare what the store and the new run hold after that. The last test needs no store and checks
 * that the collect timer starts from the count in the sign-in reply.
 */
using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests;

/// <summary>What the device and the server keep is there again after a logout and a restart.</summary>
public sealed class KeptAcrossRestartsTests
{
    /// <summary>
    /// Waits for the login screen or for a GL request the client sends by itself, and clicks the
    /// guest button just when none was sent, so it works for a first run and for a restart. The
    /// text in extra is pasted after the last member of data and therefore has to start with a
    /// comma.
    /// </summary>
    private static void SignIn(AppHarness app, string id, string extra = "")
    {
        app.RunUntil(() => app.OpenedScreens.Contains(GS.LoginScreenName) || app.Sent("GL").Any());
        if (!app.Sent("GL").Any()) app.Click("GuestButton");
        app.Reply($$$"""{"en":"GL","status":"success","data":{"_id":"{{{id}}}","un":"Ann","pp":"2","chips":5000,"ult":"guest","lsi":0{{{extra}}}}}""");
    }

    [Fact]
    public void TheFourColourDeckAndTheWindowsPlaceOutliveALogoutAndARestartAndTheLobbyShowsTheDeck()
    {
        var device = new MemorySettingsStore();
        using (var app = new AppHarness(device))
        {
            app.SignInAsGuest();
            app.Click("SettingButton");
            app.Run(0.5);
            app.Find("FourColourSwitch").GetBehaviourInChildren<Engine.Button>()!.Click();
            device.SetString(GS.WindowKey, "40 30 1280 720 0");
            device.SetString("google_id", "G1");
            SettingUI.Inst!.Draw = () => 9;
            SettingUI.Inst.OnSettingBtnClick("logout");
            // The missing google_id proves that the logout did clear stored keys, so the deck and
            // window values checked below survived a real clearing.
            Assert.False(device.HasKey("google_id"));
        }
        Assert.Equal((1, "40 30 1280 720 0"), (device.GetInt(FourColourDeck.Key), device.GetString(GS.WindowKey)));

        using var next = new AppHarness(device);
        next.SignInAsGuest();
        next.Run(1);
        var fan = next.Find("CardFan");
        var club = fan.Find("Card0")!.Find("Face")!.GetBehaviour<Engine.Image>()!.Sprite;
        // Two checks are needed: the fan shows the sprite the deck currently deals, and that
        // sprite is not the standard one, so the lobby really has the recoloured face.
        Assert.Same(next.App.Game.getCardFromDeck("f-2").card_sprite, club);
        Assert.NotSame(next.App.Game.OriginalCard.First(s => s.Name == "f-2"), club);
    }

    [Fact]
    public void AvatarsUnlockedByAVideoStayUnlockedForThatAccountAfterARestart()
    {
        var device = new MemorySettingsStore();
        using (var app = new AppHarness(device))
        {
            SignIn(app, "p1");
            app.Reply("""{"en":"MP","status":"success","data":{"_id":"p1","un":"Ann","pp":"2","chips":5000}}""");
            app.Run(1);
            ProfileUI.Inst!.UnlockProfileRewardedVideo(true);
            Assert.True(app.App.Game.isProfileUnlocked);
        }
        using (var again = new AppHarness(device))
        {
            SignIn(again, "p1");
            Assert.True(again.App.Game.isProfileUnlocked);
        }
        using var other = new AppHarness(device);
        // The same device with another account id stays locked, so the unlock is tied to the
        // account and not to the device.
        SignIn(other, "p2");
        Assert.False(other.App.Game.isProfileUnlocked);
    }

    [Theory]
    [InlineData(0, true)]   // ready when the app was closed: still ready, not counting again
    [InlineData(3, false)]
    public void TheCollectTimerRunsFromTheServersCountAtLaunch(int secondsLeft, bool readyAtOnce)
    {
        using var app = new AppHarness();
        SignIn(app, "p1", $",\"magicReadyIn\":{secondsLeft}");
        app.Frame();
        Assert.Equal(readyAtOnce, app.App.Timer.bonusTimer <= 0);
        if (readyAtOnce) return;
        // Up to one second may have passed since the reply: a count of 3 may read anything from 2
        // to 3. The run of 4.2 seconds that follows then takes it past zero.
        Assert.InRange(app.App.Timer.bonusTimer, secondsLeft - 1, secondsLeft);
        app.Run(secondsLeft + 1.2);
        Assert.True(app.App.Timer.bonusTimer <= 0);
    }
}
