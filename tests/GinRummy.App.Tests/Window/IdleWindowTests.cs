using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Desktop;

namespace GinRummy.App.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class IdleWindowTests
{
    [WindowFact]
    public void An_unchanged_window_is_not_drawn_again_until_something_moves()
    {
        using var backend = new RaylibBackend(new WindowOptions { Width = 640, Height = 360, Audio = false, TargetFps = 0, IdleRedrawSeconds = 60 });
        using var host = new EngineHost(backend);
        Assert.True(host.PresentOnlyChanges);
        var panel = new Node("Panel", host.Root) { LocalPosition = new Vector2(400, 300), Size = new Vector2(300, 120) };
        panel.AddBehaviour<Image>().Color = Color.Red;
        Frames(host, backend, 3);
        var presented = host.FramesPresented;
        Frames(host, backend, 20);
        Assert.Equal(presented, host.FramesPresented);

        panel.LocalPosition = new Vector2(900, 500);
        backend.RequestCapture();
        Frames(host, backend, 1);
        Assert.Equal(presented + 1, host.FramesPresented);
        var shot = backend.LastCapture!;
        var scale = shot.Width / 1920f;
        Assert.Equal(Color.Red, shot[(int)(900 * scale), (int)(500 * scale)]);
    }

    [WindowFact]
    public void A_software_renderer_draws_without_multisampling_unless_asked()
    {
        using (var backend = new RaylibBackend(new WindowOptions { Width = 320, Height = 180, Audio = false }))
        {
            if (!SoftwareGl.IsSoftwareName(backend.RendererName)) return; // a GPU keeps its multisampling
            Assert.False(backend.Multisampled, backend.RendererName);
        }
        using var forced = new RaylibBackend(new WindowOptions { Width = 320, Height = 180, Audio = false, Multisample = true });
        Assert.True(forced.Multisampled);
    }

    private static void Frames(EngineHost host, RaylibBackend backend, int count)
    {
        for (var i = 0; i < count; i++)
        {
            backend.PollInput(host.Input);
            host.Step(1f / 60f);
        }
    }
}
