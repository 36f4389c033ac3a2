/*
 * Opens real Raylib windows and judges them by the count of presented frames and by pixels read
 * from captures. Each test puts an EngineHost on a RaylibBackend, or looks at the backend alone,
 * and the Frames helper drives input and steps. Nodes are placed in canvas units, 1920 across,
 * while captures have the window's size, so each sampled point is multiplied by the capture's
 * width over 1920. A capture has to be requested before the frame that fills it. The host is
 * declared after its backend and so is disposed first.
 */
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
        // The long idle redraw time keeps a timed repaint out of these few frames, so a rise in
        // the count can only come from a change.
        using var backend = new RaylibBackend(new WindowOptions { Width = 640, Height = 360, Audio = false, TargetFps = 0, IdleRedrawSeconds = 60 });
        using var host = new EngineHost(backend);
        Assert.True(host.PresentOnlyChanges);
        var panel = new Node("Panel", host.Root) { LocalPosition = new Vector2(400, 300), Size = new Vector2(300, 120) };
        panel.AddBehaviour<Image>().Color = Color.Red;
        // The first frames have to draw the new panel; the count is taken after them, and the 20
        // unchanged frames that follow must leave it as it is.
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
        // In a capture 640 wide the scale is one third, so canvas point (900, 500) is read at
        // pixel (300, 166), inside the panel's new place and clear of the old one.
        Assert.Equal(Color.Red, shot[(int)(900 * scale), (int)(500 * scale)]);
    }

    [WindowFact]
    public void A_cached_layer_looks_the_same_as_drawing_its_shapes()
    {
        using var backend = new RaylibBackend(new WindowOptions { Width = 640, Height = 360, Audio = false, TargetFps = 0 });
        using var host = new EngineHost(backend);
        var ground = new Node("Ground", host.Root) { Size = EngineHost.CanvasSize, Pivot = Vector2.Zero };
        ground.AddBehaviour<Image>().Color = new Color(20, 120, 40);
        // Builds a half-transparent blue square inside a larger holder. Apart from name and x, the
        // two calls differ only in the CachedLayer, so a difference in colour comes from the
        // layer. An opaque square would hide blending mistakes.
        Node Veil(string name, float x, bool cached)
        {
            var holder = new Node(name, host.Root) { LocalPosition = new Vector2(x, 540), Size = new Vector2(400, 400) };
            if (cached) holder.AddBehaviour<CachedLayer>();
            var veil = new Node("Veil", holder) { Size = new Vector2(300, 300) };
            veil.AddBehaviour<Image>().Color = new Color(40, 60, 220, 128);
            return holder;
        }
        Veil("Direct", 480, cached: false);
        var cachedVeil = Veil("Cached", 1440, cached: true);
        backend.RequestCapture();
        Frames(host, backend, 2);
        var shot = backend.LastCapture!;
        var scale = shot.Width / 1920f;
        var direct = shot[(int)(480 * scale), (int)(540 * scale)];
        var cached = shot[(int)(1440 * scale), (int)(540 * scale)];
        // Blending alpha 128 over the ground gives about (30, 90, 130). Two steps per channel are
        // allowed for rounding, as the cached veil passes through a picture of its own.
        Assert.True(Math.Abs(direct.R - cached.R) <= 2 && Math.Abs(direct.G - cached.G) <= 2 && Math.Abs(direct.B - cached.B) <= 2,
            $"direct {direct}, cached {cached}");
        Assert.Equal(new Color(20, 120, 40), shot[(int)(1440 * scale), (int)(340 * scale)]); // the layer's clear corners show the ground

        // moving the layer's content repaints its picture
        cachedVeil.Find("Veil")!.LocalPosition = new Vector2(0, 150);
        backend.RequestCapture();
        Frames(host, backend, 1);
        // The veil covered y 390 to 690 before the move, so 420 was tinted. Moved down by 150 it
        // starts at 540, and a stale picture would still show blue here.
        Assert.Equal(new Color(20, 120, 40), backend.LastCapture![(int)(1440 * scale), (int)(420 * scale)]);
    }

    [WindowFact]
    public void A_built_in_picture_is_made_when_first_drawn_and_its_arrival_is_presented()
    {
        using var backend = new RaylibBackend(new WindowOptions { Width = 640, Height = 360, Audio = false, TargetFps = 0, IdleRedrawSeconds = 60 });
        using var host = new EngineHost(backend);
        var cards = host.Resources.LoadFolder("Cards");
        Assert.All(cards, c => Assert.IsNotType<TextureHandle>(c.Handle)); // nothing decoded before it is drawn
        var shown = cards.Single(c => c.Name == "back");
        var card = new Node("Card", host.Root) { LocalPosition = new Vector2(960, 540), Size = new Vector2(250, 350) };
        card.AddBehaviour<Image>().Sprite = shown;
        // the picture is decoded on the thread pool: frames without a cap can outrun it on a busy machine,
        // so wait by the clock (a wait, not a measure)
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (shown.Handle is not TextureHandle && waited.Elapsed < TimeSpan.FromSeconds(30)) Frames(host, backend, 1);
        // The wait also ends when its 30 seconds run out, so this is the check that the picture
        // really arrived.
        Assert.IsType<TextureHandle>(shown.Handle);
        Assert.Equal(250, shown.Width); // the sprite keeps its canvas size whatever size the texture was kept at
        Assert.IsNotType<TextureHandle>(cards.Single(c => c.Name == "k-1").Handle); // never drawn, never made

        // Counted once the handle has changed, so the next frame has to be presented although no
        // node has moved.
        var presented = host.FramesPresented;
        backend.RequestCapture();
        Frames(host, backend, 1);
        var shot = backend.LastCapture!;
        var scale = shot.Width / 1920f;
        var centre = shot[(int)(960 * scale), (int)(540 * scale)];
        Assert.NotEqual(new WindowOptions().Background, centre); // the card back is drawn over the canvas
        Assert.True(host.FramesPresented > presented);
    }

    [WindowFact]
    public void A_software_renderer_draws_without_multisampling_unless_asked()
    {
        // The inner block closes this window before the second one opens, since Raylib has one
        // native window per process.
        using (var backend = new RaylibBackend(new WindowOptions { Width = 320, Height = 180, Audio = false }))
        {
            // On a GPU the test ends here and passes without trying the forced case.
            if (!SoftwareGl.IsSoftwareName(backend.RendererName)) return; // a GPU keeps its multisampling
            Assert.False(backend.Multisampled, backend.RendererName);
        }
        using var forced = new RaylibBackend(new WindowOptions { Width = 320, Height = 180, Audio = false, Multisample = true });
        Assert.True(forced.Multisampled);
    }

    /// <summary>
    /// Polls input before each step, as a running game would, and moves the game on by a fixed 1/60
    /// second however long the frame really took.
    /// </summary>
    private static void Frames(EngineHost host, RaylibBackend backend, int count)
    {
        for (var i = 0; i < count; i++)
        {
            backend.PollInput(host.Input);
            host.Step(1f / 60f);
        }
    }
}
