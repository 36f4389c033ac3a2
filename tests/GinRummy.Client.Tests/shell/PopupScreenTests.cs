/*
 * Follows popups through opening, closing and destruction. A popup such as the settings locks the
 * input while it moves in or out, and must give it back whether it finishes, is closed or is
 * destroyed midway. Open popups form a stack: the back key closes the topmost one, and Inst of the
 * alerts refers to the newest still open.
 */
using System.Numerics;
using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests.shell;

public sealed class PopupScreenTests
{
    [Fact]
    public void ALockingPopupReleasesTheInputOnRealTimeAndAgainAfterItsClose()
    {
        using var app = AppHarness.InLobby();
        // With game time stopped, the input can come back just if the lock runs on real time; a
        // lock on game time would never end here.
        app.Host.Clock.TimeScale = 0;
        app.Click("SettingButton");
        var settings = SettingUI.Inst!;
        Assert.False(app.Host.InputEnabled);

        app.Run(0.45);
        Assert.True(app.Host.InputEnabled);
        // Game time runs again before the final size and the veil's opacity are checked.
        app.Host.Clock.TimeScale = 1;
        app.Run(0.5);
        Assert.Equal(Vector2.One, settings._Obj.LocalScale);
        Assert.Equal(1f, settings._blurBG.Opacity, 3);

        // Closing takes the lock a second time, so the input is off at once and returns when the
        // popup is gone.
        settings.onCloseScreen();
        Assert.False(app.Host.InputEnabled);
        app.Run(0.5);
        Assert.True(settings.IsDestroyed);
        Assert.True(app.Host.InputEnabled);
        Assert.Null(SettingUI.Inst);
    }

    [Fact]
    public void APopupDestroyedWhileItHoldsTheLockGivesTheInputBack()
    {
        using var app = AppHarness.InLobby();
        app.Click("SettingButton");
        Assert.False(app.Host.InputEnabled);

        // Nothing of the normal close runs here, so the release has to come from the destruction
        // itself.
        SettingUI.Inst!.Node.DestroyNow();
        Assert.True(app.Host.InputEnabled);
    }

    [Fact]
    public void EscapeClosesOnlyTheTopmostPopupAndNothingElseInTheLobby()
    {
        using var app = AppHarness.InLobby();
        app.Click("SettingButton");
        app.Run(0.5);
        // Opens the help over the settings, which gives a stack of two for the back key to take
        // down one by one.
        SettingUI.Inst!.OnSettingBtnClick("rules");
        app.Run(0.6);
        var help = HelpUI.Inst!;
        var settings = SettingUI.Inst!;

        app.PressBack();
        app.Run(0.5);
        Assert.True(help.IsDestroyed);
        Assert.False(settings.IsDestroyed);

        app.PressBack();
        app.Run(0.5);
        Assert.True(settings.IsDestroyed);

        // With no popup left, a further press must open none: the leave question belongs to the
        // table.
        app.PressBack();
        app.Run(0.5);
        Assert.Empty(PopupScreen.OpenOn(app.Host));
    }

    [Fact]
    public void AtTheTableEscapeAsksToLeaveAndEscapeOrNoClosesTheQuestionWithoutAVeil()
    {
        using var app = AppHarness.InLobby();
        GS.OpenScreenUI(GS.PlayScreenName);
        app.Frame();

        app.PressBack();
        app.Run(0.7);
        var exit = AlertUI.Inst!;
        Assert.Equal("Exit Table", exit.Title.Value);
        Assert.True(exit.ButtonObjs[0].ActiveSelf && exit.ButtonObjs[1].ActiveSelf);

        app.PressBack();
        app.Run(0.4);
        Assert.True(exit.IsDestroyed);
        Assert.False(Preloader.Inst!.IsShown);
        Assert.Empty(app.Sent("LT"));

        app.PressBack();
        app.Run(0.7);
        // Refusing by button has to end like refusing by the back key: no alert, no veil and no LT
        // message.
        AlertUI.Inst!.Button(1).Click();
        app.Run(0.4);
        Assert.Null(AlertUI.Inst);
        Assert.False(Preloader.Inst.IsShown);
        Assert.Empty(app.Sent("LT"));
    }

    [Fact]
    public void AfterTheNewestAlertClosesInstNamesTheOneStillOpen()
    {
        using var app = AppHarness.InLobby();
        var parent = app.App.Game._UIParent!;
        var first = app.App.Game.ShowAlert(parent, "A", "first")!;
        var second = app.App.Game.ShowAlert(parent, "B", "second")!;
        Assert.Same(second, AlertUI.Inst);

        // Closing the second alert must set Inst back to the first and not to null.
        second.onCloseScreen();
        app.Run(0.4);
        Assert.Same(first, AlertUI.Inst);
        Assert.Same(first, PopupScreen.Topmost(app.Host));
    }
}
