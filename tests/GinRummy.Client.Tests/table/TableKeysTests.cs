/*
 * Checks that the keyboard does at the table what the mouse does: drawing, passing, knocking,
 * going gin, sorting, and choosing and throwing a card. At builds a table at a named moment of a
 * turn and clears the record of sent requests, and Press then turns a key into its action and runs
 * one frame. What the key did is read from the requests sent, the order of the hand and the
 * highlighted card. The tooltip test moves the pointer instead and checks the key named for a
 * control.
 */
using GinRummy.Engine;

namespace GinRummy.Client.Tests;

public sealed class TableKeysTests
{
    /// <summary>
    /// With c-5 drawn, every card belongs to a meld: the run c-1 to c-5 and the sets of sevens and
    /// nines. That is what makes gin, and not knock, available.
    /// </summary>
    private static readonly string[] GinHand = ["c-1", "c-2", "c-3", "c-4", "f-7", "l-7", "k-7", "f-9", "l-9", "k-9"];

    /// <summary>
    /// Goes through the key bindings and straight to the table, not through the input device. A key
    /// without a binding makes the test fail at the null value.
    /// </summary>
    private static void Press(TableFixture t, Key key, bool shift = false)
    {
        t.Table.OnKeyAction(KeyBindings.ActionFor(key, shift)!.Value);
        t.Screen.Step();
    }

    // the table at one moment of a turn, as the server's messages leave it
    private static TableFixture At(string moment)
    {
        var t = new TableFixture();
        t.SeatBoth();
        t.Deal(mine: moment == "gin" ? GinHand : null);
        switch (moment)
        {
            case "offer": t.Send("UTS", """{"nt":0,"ftt":0}"""); break;
            case "draw": t.Send("UTS", """{"nt":0,"ftt":1}"""); break;
            case "deck only": t.Send("UTS", """{"nt":0,"ftt":-1}"""); break;
            case "knock":
            case "gin":
                t.Send("UTS", """{"nt":0,"ftt":1}""");
                t.Send("PPC", $$"""{"c":"{{(moment == "gin" ? "c-5" : "k-1")}}","si":0}""");
                // Requests are blocked for about a second after a draw, so this wait must outlast
                // the block or the knock and gin keys would send nothing.
                t.Screen.Advance(1.5f);
                break;
            case "waiting": t.Send("UTS", """{"nt":1,"ftt":1}"""); break;
        }
        t.Screen.Step();
        // Only requests made after this point count, so a test can compare the whole list with
        // what it expects.
        t.Game.Sent.Clear();
        return t;
    }

    /// <summary>
    /// A null request means that neither the key nor a click may send anything at that moment.
    /// </summary>
    [Theory]
    [InlineData("draw", Key.D, "PPC")]
    [InlineData("draw", Key.O, "PTC")]
    [InlineData("draw", Key.P, null)]
    [InlineData("offer", Key.O, "PTC")]
    [InlineData("offer", Key.P, "PUT")]
    [InlineData("offer", Key.D, null)]
    [InlineData("deck only", Key.D, "PPC")]
    [InlineData("deck only", Key.O, null)]
    [InlineData("knock", Key.K, "KOG")]
    [InlineData("knock", Key.G, null)]
    [InlineData("gin", Key.G, "GOG")]
    [InlineData("gin", Key.K, null)]
    [InlineData("waiting", Key.D, null)]
    [InlineData("waiting", Key.O, null)]
    [InlineData("waiting", Key.K, null)]
    public void Each_key_sends_what_a_click_on_its_control_sends(string moment, Key key, string? request)
    {
        // Each half builds its own table, because the first request changes the state the second
        // one would start from.
        using (var t = At(moment))
        {
            Press(t, key);
            Assert.Equal(request is null ? [] : [request], t.Game.SentCodes);
        }
        // the same moment, clicked: the key reaches exactly the control a click reaches
        using (var t = At(moment))
        {
            Button? control = key switch
            {
                Key.D => t.Table.deckBtn,
                Key.O => t.Table.openDeckCard.LastOrDefault()?.card_btn,
                Key.P => t.Table.passBtn.GetBehaviourInChildren<Button>(),
                Key.K => t.Table.knockBtn.GetBehaviourInChildren<Button>(),
                _ => t.Table.ginBtn.GetBehaviourInChildren<Button>(),
            };
            // A hidden control cannot be clicked by a player, so it is left alone and the list
            // must stay empty. A visible one is clicked even when nothing is expected, as with the
            // deck on the opponent's turn.
            var shown = control is not null && Shows(control.Node);
            if (shown) t.Screen.Click(control!.Node);
            t.Screen.Step();
            Assert.Equal(request is null ? [] : [request], t.Game.SentCodes);
        }
    }

    /// <summary>
    /// A node counts as visible only if it and every ancestor are active and not collapsed, so one
    /// hidden parent is enough to return false.
    /// </summary>
    private static bool Shows(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (!n.ActiveSelf || n.IsCollapsed) return false;
        return true;
    }

    [Theory]
    [InlineData(Key.One, "f-9")]
    [InlineData(Key.Two, "c-3")]
    [InlineData(Key.B, "c-3")]
    public void The_number_keys_sort_and_b_arranges_best(Key key, string first)
    {
        using var t = At("draw");
        Press(t, key);
        Assert.Equal(first, t.HandCodes[0]);
        // Sorting is local to the client: the order of the hand changes without a message to the
        // server.
        Assert.Empty(t.Game.Sent);
    }

    [Fact]
    public void After_a_draw_by_keys_the_best_throw_is_raised_the_arrows_move_it_and_enter_discards_it()
    {
        using var t = At("draw");
        Press(t, Key.D);
        Assert.Equal(["PPC"], t.Game.SentCodes);
        t.Game.Sent.Clear();
        t.Send("PPC", """{"c":"k-1","si":0}""");
        t.Screen.Advance(1.5f);

        var raised = t.Table.highlightedCard!;
        // Throwing c-13 leaves the least deadwood: l-1, k-1, k-2 and f-3, 7 points in all.
        Assert.Equal("c-13", raised._card.card_name);
        Assert.False(raised.highlightRing.IsCollapsed);
        var others = t.Table._localPlayerCards.Where(c => c != raised).Max(c => c.Node.LocalPosition.Y);
        // Y grows downwards, so a raised card has the smaller value. Max picks the lowest of the
        // other cards for the comparison.
        Assert.True(raised.Node.LocalPosition.Y < others - 20);

        Press(t, Key.Left);
        var left = t.Table.highlightedCard!;
        Assert.NotEqual("c-13", left._card.card_name);
        Assert.True(raised.highlightRing.IsCollapsed || !raised.highlighted);

        // Shift moves the raised card within the row, which keeps the player's order
        var at = t.HandCodes.IndexOf(left._card.card_name);
        Press(t, Key.Left, shift: true);
        Assert.Equal(at - 1, t.HandCodes.IndexOf(left._card.card_name));
        Assert.Empty(t.Game.Sent);

        Press(t, Key.Enter);
        // The request names the card the arrows chose, not the c-13 first raised, and the turn
        // ends on sending, before the server confirms.
        Assert.Equal(("TCD", $$"""{"c":"{{left._card.card_name}}","repeatTurn":0}"""), t.Game.Sent.Single());
        Assert.Null(t.Table.highlightedCard);
        Assert.False(t.Table.userTurn);
        t.Send("TCD", $$"""{"c":"{{left._card.card_name}}","si":0}""");
        t.Screen.Step();
        Assert.DoesNotContain(left._card.card_name, t.HandCodes);
    }

    [Fact]
    public void Enter_does_not_throw_back_the_card_just_taken_from_the_open_pile()
    {
        using var t = At("draw");
        Press(t, Key.O);
        t.Game.Sent.Clear();
        t.Send("PTC", """{"c":"l-12","si":0}""");
        t.Screen.Advance(1.5f);
        // Raised directly, so the test does not depend on which card the table raises by itself
        // after the draw.
        t.Table.Highlight(t.Table._localPlayerCards.Single(c => c._card.card_name == "l-12"));

        Press(t, Key.Enter);
        Assert.Empty(t.Game.Sent);
        Assert.True(t.Table.userTurn);
    }

    [Fact]
    public void Resting_the_pointer_on_a_control_names_its_key()
    {
        using var t = At("knock");
        var tip = ShortcutTooltip.Install(t.Screen.Root);
        var best = t.Table.bestBtn.Node.CanvasRect;
        t.Screen.Input.PointerPosition = new System.Numerics.Vector2(best.X + best.Width / 2, best.Y + best.Height / 2);
        // The tip needs a rest of between 0.2 s and 0.7 s: nothing shows after the first wait, and
        // the second brings the total to 0.7 s.
        t.Screen.Advance(0.2f);
        Assert.Null(tip.Showing);
        t.Screen.Advance(0.5f);
        Assert.Equal("Best melds (B)", tip.Showing);
        // above the button, on the canvas
        Assert.True(tip.Node.CanvasRect.Y + tip.Node.CanvasRect.Height <= best.Y);

        var knock = t.Table.knockBtn.GetBehaviourInChildren<Button>()!.Node.CanvasRect;
        t.Screen.Input.PointerPosition = new System.Numerics.Vector2(knock.X + knock.Width / 2, knock.Y + knock.Height / 2);
        t.Screen.Advance(0.7f);
        Assert.Equal("Knock (K)", tip.Showing);

        // A point away from the buttons takes the tip down again.
        t.Screen.Input.PointerPosition = new System.Numerics.Vector2(960, 400);
        t.Screen.Advance(0.2f);
        Assert.Null(tip.Showing);
    }

    [Fact]
    public void Enter_discards_nothing_before_the_draw()
    {
        using var t = At("draw");
        Press(t, Key.Right);
        Assert.NotNull(t.Table.highlightedCard);
        // Calls the table itself because the Press helper drops the returned value, and false is
        // how the table reports that the action did nothing.
        Assert.False(t.Table.OnKeyAction(KeyAction.Press));
        Assert.Empty(t.Game.Sent);
    }
}
