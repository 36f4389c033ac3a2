/*
 * Tests the alert popup through `GameHarness`: its entrance, stacking, buttons and closing. Alerts
 * come from `ShowAlert`, `OnDialogInfo` or the prefab, and a button's report string decides what
 * happens besides closing. Since opening and closing are animated, each test runs about 0.7 s
 * before pressing and 0.35 s or more before expecting the alert gone. The tests turn the
 * `Preloader` veil off first when they need to know whether a button raised it.
 */
using System.Numerics;

namespace GinRummy.Client.Tests;

public class AlertUITests : IDisposable
{
    private readonly GameHarness _h = new();

    /// <summary>
    /// One frame runs before each test so that the game's objects, `_UIParent` among them, are
    /// ready.
    /// </summary>
    public AlertUITests() => _h.Frame();

    public void Dispose() => _h.Dispose();

    private Engine.Node Parent => _h.Game._UIParent!;

    [Fact]
    public void An_alert_pops_in_after_a_short_real_time_delay()
    {
        _h.Host.Clock.TimeScale = 0; // the delay and the pop both run on real time here
        var alert = _h.Game.ShowAlert(Parent, "ALERT", "Table is full")!;

        // At 0.15 s the card is still at scale zero and the backdrop clear. After another 0.6 s
        // both have reached their targets.
        _h.Run(0.15);
        Assert.Equal(Vector2.Zero, alert._rect.LocalScale);
        Assert.Equal(0f, alert._blurBG.Opacity);

        _h.Host.Clock.TimeScale = 1;
        _h.Run(0.6);
        Assert.Equal(Vector2.One, alert._rect.LocalScale);
        Assert.Equal(AlertUI.BackdropTarget, alert._blurBG.Opacity, 3);
        Assert.Equal(("ALERT", "Table is full"), (alert.Title.Value, alert.Msg.Value));
    }

    [Fact]
    public void Two_alerts_in_one_frame_stack_and_closing_the_top_one_leaves_the_other()
    {
        var first = _h.Game.ShowAlert(Parent, "A", "first")!;
        var second = _h.Game.ShowAlert(Parent, "B", "second")!;
        _h.Run(0.7);

        // `Inst` refers to the newest alert only, so the first must be followed through its own
        // variable.
        Assert.Same(second, AlertUI.Inst);
        Assert.True(second.Node.GetSiblingIndex() > first.Node.GetSiblingIndex());

        second.Button(2).Click();
        _h.Run(0.4);
        Assert.True(second.IsDestroyed);
        Assert.Equal(new[] { first }, _h.Alerts());
    }

    [Fact]
    public void Exit_sends_leave_table_and_keeps_the_veil_while_the_alert_closes()
    {
        var alert = _h.Game.alertPrefeb!(Parent);
        alert.SetTexts("Exit Table", "Do you want to leave?");
        alert.ShowButtons(AlertButtons.Confirm);
        _h.Run(0.7);
        // The veil is lowered here so that finding it up later can only be due to the exit button.
        Preloader.Inst!.DisablePreloader();

        alert.Button(0).Click();
        // The second click lands while the alert is closing and must not send a second `LT`.
        alert.Button(0).Click();

        var leave = Assert.Single(_h.Sent("LT"));
        Assert.Equal("{}", leave["data"]!.ToJsonString());
        Assert.True(Preloader.Inst.IsShown);
        Assert.Contains("button_click", _h.Backend.SoundLog.Played);
        _h.Run(0.35);
        Assert.True(alert.IsDestroyed);
        // The veil outlives the alert, because the leave request is still unanswered.
        Assert.True(Preloader.Inst.IsShown);
    }

    /// <summary>
    /// Only "continue" raises the veil. An unknown report is treated like "ok": the alert closes
    /// and nothing is sent.
    /// </summary>
    [Theory]
    [InlineData("continue", true)]
    [InlineData("ok", false)]
    [InlineData("whatever", false)]
    public void Other_buttons_only_close_the_alert(string report, bool veil)
    {
        var alert = _h.Game.ShowAlert(Parent, "T", "M")!;
        _h.Run(0.7);
        Preloader.Inst!.DisablePreloader();

        alert.OnAlertBtnClick(report);
        _h.Run(0.35);

        Assert.True(alert.IsDestroyed);
        Assert.Empty(_h.Socket.Requests);
        Assert.Equal(veil, Preloader.Inst.IsShown);
    }

    [Fact]
    public void The_information_dialog_runs_its_callback_from_its_one_button()
    {
        var pressed = 0;
        _h.Game.OnDialogInfo("Sign in", "Apple sign-in is not available here.", "GOT IT", () => pressed++);
        var alert = AlertUI.Inst!;
        _h.Run(0.7);

        // The single-button layout uses index 2, and the caption passed in replaces its text.
        Assert.Equal("GOT IT", alert.ButtonObjs[2].Find("Caption")!.GetBehaviour<Engine.Text>()!.Value);
        alert.Button(2).Click();

        Assert.Equal(1, pressed);
    }

    [Fact]
    public void An_alert_button_can_be_tapped()
    {
        var alert = _h.Game.ShowAlert(Parent, "T", "M")!;
        _h.Run(0.7);
        _h.Run(1); // the start-up veil covers everything until the socket is up
        Assert.False(Preloader.Inst!.IsShown);
        // Sends a real tap through the input system instead of calling `Click`, so anything
        // covering the button would make the test fail. Moving, pressing and releasing each get a
        // frame of their own.
        _h.Host.Input.PointerPosition = alert.ButtonObjs[2].LocalToCanvas(Vector2.Zero);
        _h.Frame();
        _h.Host.Input.PointerPressed = _h.Host.Input.PointerHeld = true;
        _h.Frame();
        _h.Host.Input.PointerHeld = false;
        _h.Host.Input.PointerReleased = true;
        _h.Frame();
        _h.Run(0.4);

        Assert.True(alert.IsDestroyed);
    }
}
