/*
 * Drives a text field through simulated clicks, keys and pastes, and checks its value, focus,
 * events and drawn text. Make builds a field with a label and a placeholder and writes every
 * event, prefixed with the field's name, to the shared _events list, so the order can be compared
 * even across two fields. A field must be clicked before keys reach it, and keys held as input
 * flags take effect only when the harness steps.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Testing;

namespace GinRummy.Engine.Tests.Widgets;

public class InputFieldTests : IDisposable
{
    private readonly ScreenHarness _h = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// A limit of 0 leaves the length uncapped. The listeners are attached last, so _events holds
    /// only what the test itself causes.
    /// </summary>
    private InputField Make(string name, Vector2 at, int limit = 0)
    {
        var n = new Node(name, _h.Root) { LocalPosition = at, Size = new(400, 60) };
        n.AddBehaviour<Image>();
        var label = new Node("text", n) { Size = n.Size }.AddBehaviour<Text>();
        label.Alignment = TextAlignment.MiddleLeft;
        var hint = new Node("placeholder", n) { Size = n.Size }.AddBehaviour<Text>();
        hint.Value = "Enter name";
        var f = n.AddBehaviour<InputField>();
        f.Placeholder = hint;
        f.CharacterLimit = limit;
        f.OnValueChanged.AddListener(v => _events.Add($"{name} change:{v}"));
        f.OnSubmit.AddListener(v => _events.Add($"{name} submit:{v}"));
        f.OnEndEdit.AddListener(v => _events.Add($"{name} end:{v}"));
        return f;
    }

    [Fact]
    public void Typing_needs_focus_and_edits_at_the_end()
    {
        var f = Make("name", new(500, 300));
        _h.Type("ignored");
        Assert.Equal("", f.Value);
        _h.Click(f.Node);
        Assert.True(f.IsFocused);
        // The control character is dropped without ending the input, and the whole string raises a
        // single change event, "Anna".
        _h.Type("Ann\u0001a");
        _h.PressBackspace();
        _h.Type("e");
        Assert.Equal("Anne", f.Value);
        Assert.Equal("Anne", f.TextComponent!.Value);
        Assert.False(f.Placeholder!.Node.ActiveSelf);
        Assert.Equal(new[] { "name change:Anna", "name change:Ann", "name change:Anne" }, _events);
    }

    [Theory]
    [InlineData("select all|Bo", "Bo")]          // a field opened with a name: Ctrl+A and typing replaces it
    [InlineData("select all|backspace", "")]
    [InlineData("home|Ms", "MsAnn")]
    [InlineData("home|end|e", "Anne")]
    [InlineData("home|backspace", "Ann")]        // nothing before the caret
    [InlineData("end|backspace|backspace|y", "Ay")]
    [InlineData("select all|home|x", "xAnn")]    // moving the caret drops the selection
    public void Ctrl_A_Home_and_End_choose_where_the_next_keys_go(string keys, string expected)
    {
        var f = Make("name", new(500, 300));
        f.Value = "Ann";
        _h.Click(f.Node);
        // Each part is played as a separate key press. For example "end|backspace|backspace|y"
        // goes Ann, An, A, Ay, while "home|Ms" inserts at position 0 and gives MsAnn.
        foreach (var key in keys.Split('|'))
        {
            switch (key)
            {
                // Setting the flag alone does nothing; the step that follows lets the field read
                // it before the next key is played.
                case "select all": _h.Input.SelectAllPressed = true; _h.Step(); break;
                case "home": _h.Input.HomePressed = true; _h.Step(); break;
                case "end": _h.Input.EndPressed = true; _h.Step(); break;
                case "backspace": _h.PressBackspace(); break;
                default: _h.Type(key); break;
            }
        }
        Assert.Equal(expected, f.Value);
        Assert.False(f.AllSelected);
    }

    [Fact]
    public void Paste_and_typing_stop_at_the_limit_and_newlines_become_spaces()
    {
        var f = Make("code", new(500, 300), limit: 8);
        _h.Click(f.Node);
        // The newline becomes one space, so the paste uses 5 of the 8 characters and only "567" of
        // the typing below still fits.
        _h.Paste("12\n34");
        Assert.Equal("12 34", f.Value);
        _h.Type("56789");
        Assert.Equal("12 34567", f.Value);
        // Setting the value from code is cut as well, to the first 8 characters, and the trailing
        // space counts as one of them.
        f.Value = "far too long for it";
        Assert.Equal("far too ", f.Value);
    }

    [Fact]
    public void Enter_submits_and_ends_the_edit_and_a_press_elsewhere_ends_it_too()
    {
        var a = Make("a", new(500, 300));
        var b = Make("b", new(500, 500));
        _h.Click(a.Node);
        // The typed newline acts as Enter here: it is not added to the value but raises submit and
        // then end.
        _h.Type("hi\n");
        Assert.False(a.IsFocused);
        _h.Click(b.Node);
        _h.Type("x");
        // Losing focus raises end without submit, which is why b has no submit event in the
        // expected list.
        _h.ClickAt(new Vector2(1500, 900)); // empty canvas
        Assert.False(b.IsFocused);
        _h.Type("lost");
        Assert.Equal(new[] { "a change:hi", "a submit:hi", "a end:hi", "b change:x", "b end:x" }, _events);
    }

    [Fact]
    public void Typed_tags_are_shown_as_typed_and_the_caret_blinks_on_the_clock()
    {
        var f = Make("chat", new(500, 300));
        _h.Click(f.Node);
        _h.Type("<b>x");
        // The text reaches the recorder only when a frame is drawn, so a step is needed before
        // looking for it.
        _h.Step();
        Assert.Contains("<b>x", _h.Recorder.Texts);
        var caret = f.TextComponent!.Node.Find("Caret")!;
        var shown = new List<bool>();
        // Eight samples 0.3 seconds apart span 2.1 seconds. The test asks only that both states
        // turn up, so it does not depend on the exact blink period.
        for (var i = 0; i < 8; i++)
        {
            shown.Add(caret.ActiveSelf);
            _h.Advance(0.3f);
        }
        Assert.Contains(true, shown);
        Assert.Contains(false, shown);
    }

    [Fact]
    public void A_placeholder_laid_out_first_is_not_taken_for_the_value_text()
    {
        var n = new Node("field", _h.Root) { LocalPosition = new(500, 300), Size = new(400, 60) };
        n.AddBehaviour<Image>();
        // The hint is created before the label, so a field that simply took its first Text child
        // would write "abc" over "Search".
        var hint = new Node("placeholder", n) { Size = n.Size }.AddBehaviour<Text>();
        hint.Value = "Search";
        var label = new Node("text", n) { Size = n.Size }.AddBehaviour<Text>();
        var f = n.AddBehaviour<InputField>();
        f.Placeholder = hint;
        f.Value = "abc";
        Assert.Same(label, f.TextComponent);
        Assert.Equal("Search", hint.Value);
        Assert.Equal("abc", label.Value);
    }

    public void Dispose() => _h.Dispose();
}
