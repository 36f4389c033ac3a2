/*
 * Drives buttons with simulated pointer input and checks their routing, states, tints, press
 * animation and click sound. Make places a button on the harness root, and the tests then press or
 * click at its position and read State, TargetImage and the node's scale. State can be read
 * straight after a press, but tints and scale are read after Advance where the press animation is
 * under test. The class joins the click sound collection because one test sets the static
 * Button.ClickSound.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Testing;

namespace GinRummy.Engine.Tests.Widgets;

[Collection(ClickSoundCollection.Name)]
public class ButtonTests : IDisposable
{
    private readonly ScreenHarness _h = new();

    private Button Make(string name, Vector2 at)
    {
        var n = new Node(name, _h.Root) { LocalPosition = at, Size = new(160, 80) };
        // The Image goes on before the Button; the tests read it back as TargetImage without
        // assigning it.
        n.AddBehaviour<Image>();
        return n.AddBehaviour<Button>();
    }

    [Fact]
    public void Related_buttons_send_their_own_key_to_one_handler()
    {
        var keys = new List<string>();
        Make("sort1", new(300, 300)).Route(keys.Add, "sort_1");
        Make("sort2", new(600, 300)).Route(keys.Add, "sort_2");
        // Clicked in the reverse of the order they were made, so the expected list proves that
        // each button sends its own key.
        _h.Click(_h.FindNode("sort2"));
        _h.Click(_h.FindNode("sort1"));
        Assert.Equal(new[] { "sort_2", "sort_1" }, keys);
    }

    [Fact]
    public void A_button_under_the_pointer_shows_its_hover_state_unless_something_covers_it_or_input_is_locked()
    {
        var b = Make("b", new(300, 300));
        _h.PointerMove(new Vector2(300, 300));
        _h.Step();
        Assert.Equal(ButtonState.Hover, b.State);
        Assert.True(b.TargetImage!.Highlight > 0);

        _h.PointerDown();
        Assert.Equal(ButtonState.Pressed, b.State);
        _h.PointerUp();
        _h.PointerMove(new Vector2(900, 700));
        _h.Step();
        Assert.Equal(ButtonState.Normal, b.State);
        Assert.Equal(0f, b.TargetImage.Highlight);

        // a panel laid over the button takes the pointer: no hover through it
        _h.PointerMove(new Vector2(300, 300));
        var cover = new Node("cover", _h.Root) { LocalPosition = new(300, 300), Size = new(400, 400) };
        cover.AddBehaviour<Image>();
        // The pointer stays still from here on, so hover has to be worked out again as frames run
        // and not only when the pointer moves.
        _h.Step(8);
        Assert.Equal(ButtonState.Normal, b.State);
        cover.DestroyNow();
        _h.Step(8);
        Assert.Equal(ButtonState.Hover, b.State);
        _h.Host.InputEnabled = false;
        _h.Step();
        Assert.Equal(ButtonState.Normal, b.State);
    }

    [Fact]
    public void A_disabled_button_or_one_in_a_locked_group_does_not_click_and_shows_its_disabled_tint()
    {
        var b = Make("b", new(300, 300));
        var clicks = 0;
        b.AddListener(() => clicks++);
        b.Interactable = false;
        _h.Click(b.Node);
        Assert.Equal(b.DisabledColor, b.TargetImage!.StateTint);
        b.Interactable = true;
        // The group sits on the root, not on the button, so being interactable also depends on
        // ancestors. Neither locked click may count; only the one after both locks are lifted
        // does.
        var group = _h.Root.AddBehaviour<OpacityGroup>();
        group.Interactable = false;
        _h.Click(b.Node);
        Assert.Equal(0, clicks);
        group.Interactable = true;
        _h.Click(b.Node);
        Assert.Equal(1, clicks);
        Assert.Equal(b.NormalColor, b.TargetImage.StateTint);
    }

    [Fact]
    public void Pressing_tints_and_dips_then_release_restores_and_plays_the_click_sound()
    {
        var b = Make("b", new(300, 300));
        var sounds = 0;
        // ClickSound is shared by all buttons, so the finally block clears it even when an
        // assertion fails; otherwise clicks in later tests would go on calling this lambda.
        Button.ClickSound = () => sounds++;
        try
        {
            _h.PointerDown(new Vector2(300, 300));
            _h.Advance(0.2f);
            Assert.Equal(b.PressedColor, b.TargetImage!.StateTint);
            Assert.Equal(b.PressScale, b.Node.LocalScale.X, 3);
            _h.PointerUp();
            _h.Advance(0.2f);
            Assert.Equal(Vector2.One, b.Node.LocalScale);
            Assert.Equal(b.NormalColor, b.TargetImage.StateTint);
            Assert.Equal(1, sounds);
        }
        finally
        {
            Button.ClickSound = null;
        }
    }

    [Fact]
    public void A_quick_second_press_during_the_spring_back_does_not_shrink_the_button_for_good()
    {
        var b = Make("b", new(300, 300));
        // A resting scale other than 1 shows that the button returns to its own scale. If a press
        // took the half-restored scale as the resting one, each round would end smaller than 1.5.
        b.Node.LocalScale = new Vector2(1.5f, 1.5f);
        for (var i = 0; i < 3; i++)
        {
            _h.PointerDown(new Vector2(300, 300));
            _h.PointerUp(); // the next press comes while it is still springing back
        }
        _h.Advance(0.3f);
        Assert.Equal(new Vector2(1.5f, 1.5f), b.Node.LocalScale);
    }

    public void Dispose() => _h.Dispose();
}
