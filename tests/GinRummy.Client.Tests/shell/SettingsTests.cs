/*
 * Checks the settings popup: its switches, the version text, signing out, deleting the account and
 * its layout at the table. The main point is when values reach the store: sound and vibration are
 * kept in memory and written when the app quits, whereas the four-colour deck is written on the
 * press. Several tests therefore dispose one harness and read the store or start another run on
 * it. The last tests drive the pager of the help popup directly, without an app.
 */
using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests.shell;

public sealed class SettingsTests
{
    [Fact]
    public void SwitchesChangedInSettingsAreKeptAcrossANormalQuit()
    {
        var device = new MemorySettingsStore();
        using (var app = new AppHarness(device))
        {
            app.SignInAsGuest();
            app.Click("SettingButton");
            app.Run(0.5);
            SettingUI.Inst!.OnSettingBtnClick("sound");
            Assert.False(SettingUI.Inst.SoundOnOff.ActiveSelf);
            // The press changes the state in memory alone; the key appears when the harness is
            // disposed.
            Assert.False(device.HasKey("sound"));
        }
        // Vibration was never touched, yet the quit writes it too, with its on value of 1.
        Assert.Equal((0, 1), (device.GetInt("sound"), device.GetInt("vibrate")));

        using var next = new AppHarness(device);
        Assert.False(next.App.Game.isSoundOn);
        Assert.True(next.App.Game.isVibrateOn);
    }

    [Fact]
    public void TheSettingsShowTheVersionStampedIntoTheBuild()
    {
        using var app = new AppHarness();
        app.SignInAsGuest();
        app.Click("SettingButton");
        app.Run(0.5);
        Assert.Equal("version: " + Shared.BuildVersion.Text, SettingUI.Inst!._versionNumberTxt.Value);
        // The first check would pass with any build text, so this one demands three numbers
        // separated by dots at its start.
        Assert.Matches(@"^version: \d+\.\d+\.\d+", SettingUI.Inst._versionNumberTxt.Value);
    }

    /// <summary>
    /// The button sits on a child of the named node, hence the search in the children. A frame
    /// follows so that the press has taken effect before the caller checks it.
    /// </summary>
    private static void PressSwitch(AppHarness app, string name)
    {
        app.Find(name).GetBehaviourInChildren<Engine.Button>()!.Click();
        app.Frame();
    }

    [Fact]
    public void TheFourColourDeckRecoloursDiamondsAndClubsEverywhereAndIsKept()
    {
        var device = new MemorySettingsStore();
        using (var app = new AppHarness(device))
        {
            app.SignInAsGuest();
            var game = app.App.Game;
            var standard = game.getCardFromDeck("c-7").card_sprite;
            var hearts = game.getCardFromDeck("l-7").card_sprite;
            // a face already on screen changes with the deck
            var shown = new Engine.Node("Shown", app.Host.Root).AddBehaviour(new Engine.Image { Sprite = standard });
            app.Click("SettingButton");
            app.Run(0.5);
            PressSwitch(app, "FourColourSwitch");

            Assert.True(SettingUI.Inst!.FourColourOnOff.ActiveSelf);
            var four = game.getCardFromDeck("c-7").card_sprite;
            Assert.NotSame(standard, four);
            // The recoloured face is another sprite under the same name, so looking a card up by
            // name works with both decks.
            Assert.Equal("c-7", four!.Name);
            Assert.NotSame(game.getCardFromDeck("f-7").card_sprite, game.OriginalCard.First(s => s.Name == "f-7"));
            // Hearts keep the very same sprite, which shows that the switch leaves their suit
            // alone.
            Assert.Same(hearts, game.getCardFromDeck("l-7").card_sprite);
            Assert.Same(four, shown.Sprite);
            Assert.Equal(1, device.GetInt(FourColourDeck.Key));
        }

        // This run never signs in, so the stored deck is already applied at start.
        using (var next = new AppHarness(device))
            Assert.NotSame(next.App.Game.OriginalCard.First(s => s.Name == "c-7"), next.App.Game.getCardFromDeck("c-7").card_sprite);

        using var again = new AppHarness(device);
        again.SignInAsGuest();
        again.Click("SettingButton");
        again.Run(0.5);
        PressSwitch(again, "FourColourSwitch");
        // Switching back restores the original sprite itself and not a copy, and the key stays in
        // the store with 0.
        Assert.Same(again.App.Game.OriginalCard.First(s => s.Name == "c-7"), again.App.Game.getCardFromDeck("c-7").card_sprite);
        Assert.Equal(0, device.GetInt(FourColourDeck.Key));
    }

    [Fact]
    public void SigningOutForgetsEveryStoredKeyButTheSwitchesComeBackAtQuit()
    {
        var device = new MemorySettingsStore();
        using (var app = new AppHarness(device))
        {
            app.SignInAsGuest();
            app.App.Game.isVibrateOn = false;
            device.SetString("google_id", "G1");
            app.Click("SettingButton");
            app.Run(0.5);
            SettingUI.Inst!.Draw = () => 9;
            SettingUI.Inst.OnSettingBtnClick("logout");
            // The fallback of -1 tells a stored 0 from a missing key: session is still there with
            // 0, while the other two are gone.
            Assert.Equal((0, false, false), (device.GetInt("session", -1), device.HasKey("google_id"), device.HasKey("vibrate")));
            Assert.Equal(GS.LoginScreenName, app.OpenedScreens.Last());
            app.Run(1);
            Assert.Null(app.Open<SettingUI>());
        }
        // The quit writes the switches from memory, so vibrate returns with the value set before
        // the logout.
        Assert.Equal(0, device.GetInt("vibrate", -1));
    }

    [Fact]
    public void DeletingTheAccountTakesASecondPressThenSendsTheRequestAndSignsOut()
    {
        using var app = new AppHarness();
        app.SignInAsGuest();
        app.Click("SettingButton");
        app.Run(0.5);
        var settings = SettingUI.Inst!;
        // The first press must send nothing; the second one sends a single request and ends the
        // session.
        settings.OnSettingBtnClick("deleteAccount");
        Assert.Empty(app.Sent("deleteAccount"));
        settings.OnSettingBtnClick("deleteAccount");
        Assert.Single(app.Sent("deleteAccount"));
        Assert.Equal(GameSession.none, app.App.Game.game_session);
    }

    [Fact]
    public void OpenedFromTheTableTheAccountBlockIsHiddenAndClosingShowsNoAd()
    {
        using var app = new AppHarness();
        app.SignInAsGuest();
        app.Run(6); // the app-open ad has come and gone
        // The state is set by hand, with no table reply, because the popup depends on it for
        // hiding the account block.
        app.App.Game.currentState = UIState.Play;
        var settings = (SettingUI)app.App.Game.settingPrefeb!(app.App.Game.PlayScreen!);
        settings.Draw = () => 0;
        app.Run(0.5);
        Assert.False(settings._accountStatusObj.ActiveSelf);
        // the panel closes up over the hidden block: no empty band between the switches and the links
        // (in the panel's own frame, each node centred on its position)
        float Top(string name) => settings._Obj.Find(name)!.LocalPosition.Y - settings._Obj.Find(name)!.Size.Y / 2;
        float Bottom(string name) => settings._Obj.Find(name)!.LocalPosition.Y + settings._Obj.Find(name)!.Size.Y / 2;
        // The lower bound keeps the links clear of the switches, and the upper one fails if the
        // hidden block leaves its space behind.
        Assert.InRange(Top("RulesButton") - Bottom("SoundSwitch"), 10, 80);
        // Positions count from the panel's centre, so its edges lie at plus and minus half its
        // height; the version text and the header must stay within them.
        Assert.True(Bottom("_versionNumberTxt") <= settings._Obj.Size.Y / 2);
        Assert.True(Top("Header") >= -settings._Obj.Size.Y / 2);
        settings.OnSettingBtnClick("close");
        app.Run(1);
        Assert.Null(app.App.AdPresenter.Showing);
        Assert.True(app.Host.InputEnabled);
    }

    /// <summary>
    /// Exactly 150 is not enough, 151 to the left turns to page 1, and 151 to the right stays on
    /// page 0 because there is no page before it.
    /// </summary>
    [Theory]
    [InlineData(-150f, 0f)]
    [InlineData(-151f, 1f)]
    [InlineData(151f, 0f)]
    public void ASwipeOfMoreThan150PixelsTurnsThePage(float dx, float page)
    {
        var pager = new HelpPager();
        pager.TouchDown();
        pager.TouchUp(dx);
        Assert.Equal(page, pager.page);
    }

    [Fact]
    public void NextOnTheLastPageStaysThere()
    {
        var pager = new HelpPager { page = 3 };
        pager.TouchDown();
        // Button returns the scroll position as a share of the last page: 3 / 3 gives 1, and going
        // back to page 2 gives 2 / 3.
        Assert.Equal(1f, pager.Button("next"));
        Assert.Equal(3f, pager.page);
        pager.TouchDown();
        Assert.Equal(2f / 3f, pager.Button("back"), 5);
    }
}
