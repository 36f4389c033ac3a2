using GinRummy.Engine.Desktop;

namespace GinRummy.App.Tests.Window;

// changes the process environment, so it runs in the collection that runs alone
[Collection(WindowCollection.Name)]
public sealed class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_window_is_refused_with_a_message_instead_of_a_crash()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var e = Assert.Throws<InvalidOperationException>(() => new RaylibBackend());
            Assert.Contains("display", e.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
        if (WindowFactAttribute.HasDisplay)
        {
            // and a window still opens afterwards: nothing was left half made
            using var backend = new RaylibBackend(new WindowOptions { Width = 320, Height = 180, Audio = false });
            Assert.True(backend.Viewport.Scale > 0);
        }
    }
}
