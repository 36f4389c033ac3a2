using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests.shell;

[Collection(GameCollection.Name)]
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
            Assert.False(device.HasKey("sound"));
        }
        Assert.Equal((0, 1), (device.GetInt("sound"), device.GetInt("vibrate")));

        using var next = new AppHarness(device);
        Assert.False(next.App.Game.isSoundOn);
        Assert.True(next.App.Game.isVibrateOn);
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
            Assert.Equal((0, false, false), (device.GetInt("session", -1), device.HasKey("google_id"), device.HasKey("vibrate")));
            Assert.Equal(GS.LoginScreenName, app.OpenedScreens.Last());
            app.Run(1);
            Assert.Null(app.Open<SettingUI>());
        }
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
        app.App.Game.currentState = UIState.Play;
        var settings = (SettingUI)app.App.Game.settingPrefeb!(app.App.Game.PlayScreen!);
        settings.Draw = () => 0;
        app.Run(0.5);
        Assert.False(settings._accountStatusObj.ActiveSelf);
        settings.OnSettingBtnClick("close");
        app.Run(1);
        Assert.Null(app.App.AdPresenter.Showing);
        Assert.True(app.Host.InputEnabled);
    }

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
        Assert.Equal(1f, pager.Button("next"));
        Assert.Equal(3f, pager.page);
        pager.TouchDown();
        Assert.Equal(2f / 3f, pager.Button("back"), 5);
    }
}
