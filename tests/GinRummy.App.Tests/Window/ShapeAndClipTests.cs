/*
 * Checks by pixel that rings, clips and radial fills cover the right parts of the canvas. One
 * scene holds all three on a felt-coloured table: a ring drawn by RingShape, an oversized child
 * cut by ClipToRect and a half-filled card. A single captured frame is then sampled at points just
 * inside and outside each shape. The two private behaviours are the least that makes the renderer
 * draw a ring and apply a clip.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Desktop;

namespace GinRummy.App.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class ShapeAndClipTests
{
    private static readonly Color Felt = new(14, 77, 47);
    private static readonly Color Ring = new(250, 210, 0);
    private static readonly Color Paint = new(220, 30, 30);

    // at a 1920-wide window one canvas unit is one pixel, so positions can be read straight off
    [WindowFact]
    public void Rings_turn_clockwise_from_the_top_clips_cut_children_and_radial_fills_sweep()
    {
        Assert.True(WindowFactAttribute.HasDisplay, "CI must run the window tests under a display (xvfb-run)");
        using var backend = new RaylibBackend(new WindowOptions { Width = 1280, Height = 720, Audio = false });
        using var host = new EngineHost(backend);
        var table = new Node("Table", host.Root) { Size = EngineHost.CanvasSize, Pivot = Vector2.Zero };
        table.AddBehaviour<Image>().Color = Felt;

        // a quarter ring from 0° (up) to 90°: the upper-right quarter
        var ring = new Node("Ring", table) { LocalPosition = new Vector2(300, 300), Size = new Vector2(300, 300) };
        ring.AddBehaviour<RingShape>();

        // a window 200×200 at (800,200) onto a child that covers the whole canvas
        var clip = new Node("Clip", table) { LocalPosition = new Vector2(900, 300), Size = new Vector2(200, 200) };
        clip.AddBehaviour<ClipToRect>();
        var paint = new Node("Paint", clip) { Size = new Vector2(4000, 4000) };
        paint.AddBehaviour<Image>().Color = Paint;

        // half a card revealed clockwise from the top: its right half
        var card = new Node("Card", table) { LocalPosition = new Vector2(1500, 600), Size = new Vector2(250, 350) };
        var image = card.AddBehaviour<Image>();
        image.Sprite = host.Resources.LoadFolder("Cards").Single(s => s.Name == "back");
        // Only one frame is drawn, so the card's picture has to be loaded before it; otherwise the
        // right half could still be missing in the capture.
        backend.FinishLoading();
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = RadialOrigin.Top;
        image.FillClockwise = true;
        image.FillAmount = 0.5f;

        backend.RequestCapture();
        backend.PollInput(host.Input);
        host.Step(1f / 60f);
        var shot = backend.LastCapture!;
        // A 1280-pixel capture gives a scale of 2/3, so canvas point (900, 300) is read at pixel
        // (600, 200).
        var s = shot.Width / 1920f;
        Color At(float x, float y) => shot[(int)(x * s), (int)(y * s)];
        // Angles start at the top and grow clockwise. As y grows downwards, the cosine is negated:
        // 45° at radius 90 gives about (363.6, 236.4), up and to the right of the ring's centre.
        Vector2 Polar(float deg, float r) => new Vector2(300, 300) + r * new Vector2(MathF.Sin(deg * MathF.PI / 180), -MathF.Cos(deg * MathF.PI / 180));

        // Radius 90 lies midway between the ring's edges at 70 and 110, and radius 40 lies in its
        // hole. The 135° point has the right radius but is past the 90° end.
        var inRing = Polar(45, 90);
        var pastRing = Polar(135, 90);
        var hole = Polar(45, 40);
        Assert.True(Near(At(inRing.X, inRing.Y), Ring), $"ring at 45°: {At(inRing.X, inRing.Y)}");
        Assert.True(Near(At(pastRing.X, pastRing.Y), Felt), $"no ring at 135°: {At(pastRing.X, pastRing.Y)}");
        Assert.True(Near(At(hole.X, hole.Y), Felt), "the ring's hole");

        Assert.True(Near(At(900, 300), Paint), "inside the clip");
        // The clip covers x 800 to 1000 and y 200 to 400. This point is 10 units inside its
        // corner, while the next three are 20 to 30 units outside an edge, where the child would
        // show if it were not cut.
        Assert.True(Near(At(810, 210), Paint), "inside the clip's top-left corner");
        Assert.True(Near(At(780, 300), Felt), $"left of the clip: {At(780, 300)}");
        Assert.True(Near(At(900, 180), Felt), $"above the clip: {At(900, 180)}");
        Assert.True(Near(At(900, 430), Felt), $"below the clip: {At(900, 430)}");

        // The points are 60 units either side of the card's centre at x 1500. The right one is
        // only required not to be felt, as the picture decides its colour.
        Assert.False(Near(At(1560, 600), Felt), "the card's right half shows");
        Assert.True(Near(At(1440, 600), Felt), $"its left half does not: {At(1440, 600)}");
    }

    /// <summary>
    /// Compares each colour channel by itself and leaves alpha out; the tolerance absorbs small
    /// rendering differences.
    /// </summary>
    private static bool Near(Color a, Color b, int tolerance = 12) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    private sealed class RingShape : Behaviour, IDrawable
    {
        /// <summary>
        /// The centre is zero in the node's own space, and World carries it to where the node
        /// stands.
        /// </summary>
        public void Draw(DrawContext context) =>
            context.Renderer.DrawRing(context.World, Vector2.Zero, 70, 110, 0, 90, Ring);
    }

    private sealed class ClipToRect : Behaviour, IChildClipper
    {
        /// <summary>
        /// Returning true applies the clip; the rectangle is the node's own, in canvas coordinates,
        /// not local ones.
        /// </summary>
        public bool TryGetClip(out RectF canvasRect)
        {
            canvasRect = Node.CanvasRect;
            return true;
        }
    }
}
