/*
 * Builds the whole widget gallery in one harness and drives its name field, toggle and list with
 * simulated input, so widgets are exercised together on one screen.
 */
using GinRummy.Engine;
using GinRummy.Engine.Testing;

namespace GinRummy.Engine.Tests.Testing;

public class WidgetGalleryTests
{
    [Fact]
    public void The_gallery_draws_and_its_widgets_answer_input_without_faults()
    {
        using var h = new ScreenHarness();
        WidgetGallery.Build(h.Root);
        h.Step();
        Assert.Contains("Widgets", h.Recorder.Texts);
        Assert.True(h.ShowsText("Player 1"));
        var field = h.FindNode("NameField").GetBehaviour<InputField>()!;
        h.Click(field.Node);
        h.Type("Ann");
        Assert.Equal("Ann", field.Value);
        var toggle = h.FindNode("Toggle").GetBehaviour<Toggle>()!;
        h.Click(toggle.Node);
        Assert.False(toggle.IsOn);
        h.Scroll(h.FindNode("Viewport"), -5);
        Assert.True(h.FindNode("Viewport").GetBehaviour<ScrollList>()!.ScrollOffset.Y > 0);
        // Another 60 frames run before the log is checked, so a fault logged by later updates is
        // caught too.
        h.Advance(1f);
        Assert.Empty(h.Logs);
    }
}
