/*
 * Seats the player at a table and opens the leave question three times with the back key, checking
 * that Button1 has the focus on opening and that no LT message is sent.
 */
using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests;

public sealed class ExitQuestionFocusTests
{
    [Fact]
    public void TheExitQuestionOpensWithNoFocusedEveryTimeWhateverWasFocusedBefore()
    {
        using var app = AppHarness.InLobby();
        var me = app.App.Game.myProfile._id;
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":100,"rp":100,"pile":[],"pi":[{{{TableFixture.Player(me, 0)}}},{{{TableFixture.Player("bob", 1)}}}]}}""");
        app.Run(1);
        // A single round would prove little: from the second one on, Button0 was the last button
        // focused, so a remembered focus would fail here.
        for (var time = 0; time < 3; time++)
        {
            app.PressBack();
            app.Run(1);
            Assert.NotNull(AlertUI.Inst);
            Assert.Equal("Button1", app.FocusedName);
            // the player goes to YES, then thinks better of it
            app.App.Keyboard.Focus(AlertUI.Inst!.Button(0));
            app.Frame();
            Assert.Equal("Button0", app.FocusedName);
            app.PressBack();
            app.Run(1);
            Assert.Null(PopupScreen.Topmost(app.Host));
        }
        Assert.Empty(app.Sent("LT"));
    }
}
