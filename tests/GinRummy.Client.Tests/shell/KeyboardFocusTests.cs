/*
 * Checks how the keyboard moves through the buttons and when it may press them. The focus exists
 * from the start, but the ring that marks it stays hidden until a key brings it up, and a pointer
 * press hides it again. An open popup takes over the focus order and hands the focus back on
 * closing. At the table Enter presses a button just when the ring is visible, and a text field
 * being typed in keeps the keys to itself.
 */
using GinRummy.Client.Tests.lobby;
using GinRummy.Engine;

namespace GinRummy.Client.Tests.shell;

public sealed class KeyboardFocusTests
{
    /// <summary>
    /// Signs in and closes whatever popups are open, so that the lobby's own buttons make up the
    /// focus order. The run after each close lets the popup go before the next topmost one is
    /// looked up.
    /// </summary>
    private static AppHarness Lobby()
    {
        var app = new AppHarness();
        app.SignInAsGuest();
        app.Run(6); // the app-open ad has come and gone
        while (PopupScreen.Topmost(app.Host) is { } popup)
        {
            popup.Close();
            app.Run(1);
        }
        app.Frame();
        return app;
    }

    /// <summary>
    /// Gives the names in the order Tab visits them; buttons beneath an open popup are left out of
    /// it.
    /// </summary>
    private static string[] Names(AppHarness app) => app.App.Keyboard.Order().Select(b => b.Node.Name).ToArray();

    [Fact]
    public void Tab_walks_the_lobby_buttons_in_layout_order_and_the_ring_follows_the_focus()
    {
        using var app = Lobby();
        var order = Names(app);
        Assert.Equal(order[0], app.FocusedName);
        Assert.Contains("CreateTableButton", order);
        Assert.False(app.App.Keyboard.RingVisible);

        // the first Tab only shows the ring where the focus already is
        app.PressKey(Key.Tab);
        Assert.Equal((order[0], true), (app.FocusedName, app.App.Keyboard.RingVisible));
        app.PressKey(Key.Tab);
        Assert.Equal(order[1], app.FocusedName);
        // The focus is on the second button, so the first step back reaches the first one and the
        // next wraps round to the last.
        app.PressKey(Key.Tab, shift: true);
        app.PressKey(Key.Tab, shift: true);
        Assert.Equal(order[^1], app.FocusedName);
        app.Frame();
        var ring = app.App.Keyboard.Ring;
        var focused = app.App.Keyboard.Focused!.Node.CanvasRect;
        // A point one unit inside the button's top left corner must lie within the ring, which
        // shows that the ring has moved to the new button.
        Assert.True(ring.CanvasRect.Contains(new System.Numerics.Vector2(focused.X + 1, focused.Y + 1)));
        Assert.False(ring.IsCollapsed);

        // a pointer press hides the ring again
        app.Host.Input.PointerPressed = true;
        app.Frame();
        Assert.False(app.App.Keyboard.RingVisible);
        Assert.True(ring.IsCollapsed);
    }

    [Fact]
    public void Enter_opens_a_popup_whose_first_button_takes_the_focus_and_escape_gives_it_back()
    {
        using var app = Lobby();
        // The focus is set in code and the ring is still hidden, yet Enter presses the button: in
        // the lobby it needs no Tab first, unlike at the table.
        app.App.Keyboard.Focus(app.Find("CreateTableButton").GetBehaviour<Button>());
        app.PressKey(Key.Enter);
        app.Run(1);
        var popup = CreateTable.Inst!;
        Assert.Equal("Opponent0", app.FocusedName);
        Assert.DoesNotContain("CreateTableButton", Names(app));

        // the ring shows since Enter was pressed: one Tab moves on
        app.PressKey(Key.Tab);
        Assert.Equal("Opponent1", app.FocusedName);
        app.PressKey(Key.Space);
        Assert.Equal(1, popup.opponentIndex);
        // the level row appeared: its buttons join the order after the opponents
        Assert.Equal(["Opponent0", "Opponent1", "Level0", "Level1", "Level2", "Level3"], Names(app).Take(6));

        app.PressBack();
        app.Run(1);
        Assert.Null(app.Open<CreateTable>());
        Assert.Equal("CreateTableButton", app.FocusedName);
    }

    [Fact]
    public void Escape_at_the_table_asks_to_leave_with_the_focus_on_no_so_enter_stays()
    {
        using var app = Lobby();
        GS.OpenScreenUI(GS.PlayScreenName);
        app.Run(0.5);
        app.PressBack();
        app.Run(1);
        Assert.Equal("Exit Table", AlertUI.Inst!.Title.Value);
        Assert.Equal("Button1", app.FocusedName);

        // Enter goes to Button1, the one that refuses, so the question closes and no LT message
        // leaves the client.
        app.PressKey(Key.Enter);
        app.Run(1);
        Assert.Empty(app.Sent("LT"));
        // The closing may still be under way after the run, so a popup marked as closing counts as
        // closed.
        Assert.True(AlertUI.Inst is null || AlertUI.Inst.IsClosing);
    }

    [Fact]
    public void Enter_at_the_table_that_discards_nothing_presses_no_button_until_tab_shows_one()
    {
        using var app = Lobby();
        GS.OpenScreenUI(GS.PlayScreenName);
        app.Run(0.5);
        var focused = app.App.Keyboard.Focused;
        Assert.NotNull(focused);
        // The listener sits on whatever button holds the focus, so the count tells whether Enter
        // reached it, whichever button that is.
        var clicks = 0;
        focused!.AddListener(() => clicks++);

        app.PressKey(Key.Enter);
        app.Run(1);
        Assert.Equal(0, clicks);
        Assert.Null(PopupScreen.Topmost(app.Host));

        // the first Tab shows the ring where the focus is; now Enter is meant for that button
        app.PressKey(Key.Tab);
        Assert.Same(focused, app.App.Keyboard.Focused);
        app.PressKey(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Keys_wait_while_a_text_field_is_typed_in_and_tab_leaves_it()
    {
        using var app = Lobby();
        app.Click("JoinTableButton");
        app.Run(1);
        var field = JoinTable.Inst!.joinCodeField;
        ((InputRouter)app.Host.InputRouter!).Focus(field);
        // Space presses the focused button elsewhere; here it belongs to the field, so the button
        // focus has to stay put and the popup has to stay open.
        var before = app.FocusedName;
        app.PressKey(Key.Space);
        app.PressKey(Key.D);
        Assert.Equal(before, app.FocusedName);
        Assert.NotNull(app.Open<JoinTable>());

        // Tab takes the input away from the field, after which the router has no focused field
        // left.
        app.PressKey(Key.Tab);
        Assert.Null(((InputRouter)app.Host.InputRouter!).Focused);
    }
}
