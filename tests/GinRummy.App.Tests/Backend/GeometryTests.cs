/*
 * Checks the arithmetic that places drawing on the screen, and which links may be opened.
 * CanvasViewport maps canvas to window, ClipStack narrows nested clips, and RadialFan writes the
 * points of a triangle fan into a buffer the caller supplies. The fan tests measure the result
 * with FanArea or compare single points with Close, so they depend on the shape and not on the
 * number of points.
 */
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Desktop;

namespace GinRummy.App.Tests.Backend;

public sealed class GeometryTests
{
    [Theory]
    [InlineData(1920, 1080, 1f, 0f, 0f)]
    [InlineData(1280, 720, 2f / 3f, 0f, 0f)]
    [InlineData(1280, 1000, 2f / 3f, 0f, 140f)] // bars above and below
    [InlineData(2000, 720, 2f / 3f, 360f, 0f)]  // bars at the sides
    public void The_canvas_is_scaled_uniformly_and_centred(int w, int h, float scale, float ox, float oy)
    {
        // The smaller ratio wins and the rest is split evenly: 1280x1000 gives min(1280/1920,
        // 1000/1080) = 2/3, so the picture is 720 high and (1000 - 720) / 2 = 140 is left above
        // it.
        var v = CanvasViewport.Fit(w, h, EngineHost.CanvasSize);
        Assert.Equal(scale, v.Scale, 4);
        Assert.Equal(ox, v.OffsetX, 3);
        Assert.Equal(oy, v.OffsetY, 3);
        var p = new Vector2(123, 987);
        var back = v.ToCanvas(v.ToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        // The matrix and the method are two routes to the same mapping and must not drift apart.
        Assert.Equal(v.ToWindow(p), Vector2.Transform(p, v.CanvasToWindow));
    }

    [Fact]
    public void Nested_clips_intersect_and_popping_restores_the_outer_one()
    {
        var clips = new ClipStack();
        var outer = clips.Push(new PixelRect(0, 0, 100, 100));
        var inner = clips.Push(new PixelRect(50, 50, 100, 100));
        Assert.Equal(new PixelRect(50, 50, 50, 50), inner);
        Assert.Equal(0, clips.Push(new PixelRect(200, 200, 10, 10)).Width); // disjoint: nothing shows
        // The empty clip was pushed too and needs its own pop. Pop returns the clip that is then
        // on top: here the inner one, next the outer one, then null once the stack is empty; one
        // more throws.
        clips.Pop();
        Assert.Equal(outer, clips.Pop());
        Assert.Null(clips.Pop());
        Assert.Throws<InvalidOperationException>(() => clips.Pop());
    }

    [Fact]
    public void A_clip_is_converted_to_window_pixels_and_cut_to_the_window()
    {
        var v = CanvasViewport.Fit(1280, 720, EngineHost.CanvasSize);
        // At scale 2/3 the corner (960, 540) lands on (640, 360); the size would be about 3333,
        // but only 1280 - 640 = 640 by 720 - 360 = 360 remains in the window.
        Assert.Equal(new PixelRect(640, 360, 640, 360), v.ToWindowPixels(new RectF(960, 540, 5000, 5000)));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void A_radial_fill_of_a_square_covers_that_share_of_it(float fill)
    {
        Span<Vector2> pts = stackalloc Vector2[RadialFan.MaxPoints];
        foreach (var origin in Enum.GetValues<RadialOrigin>())
            foreach (var clockwise in new[] { true, false })
            {
                var rect = new RectF(-50, -50, 100, 100);
                var n = RadialFan.Build(rect, fill, origin, clockwise, ellipse: false, pts);
                // The square's area is 10000, so a fill of 0.25 must cover 2500 from any origin
                // and in either direction.
                Assert.Equal(fill * 10000f, FanArea(pts[..n]), 1);
            }
    }

    [Fact]
    public void A_radial_fill_starts_at_its_origin_and_turns_the_asked_way()
    {
        var rect = new RectF(0, 0, 100, 200);
        Span<Vector2> pts = stackalloc Vector2[RadialFan.MaxPoints];
        var n = RadialFan.Build(rect, 0.25f, RadialOrigin.Bottom, clockwise: true, ellipse: false, pts);
        // The fan's first point is the centre, the second lies on the edge at the origin, and the
        // last is where the sweep ends. Y grows downwards, so the bottom is y = 200.
        Close(new Vector2(50, 100), pts[0]);
        Close(new Vector2(50, 200), pts[1]);
        Close(new Vector2(0, 100), pts[n - 1]); // clockwise on screen from the bottom: to the left
        n = RadialFan.Build(rect, 0.25f, RadialOrigin.Bottom, clockwise: false, ellipse: false, pts);
        Close(new Vector2(100, 100), pts[n - 1]);
        Assert.Equal(0, RadialFan.Build(rect, 0f, RadialOrigin.Top, true, false, pts));
    }

    [Fact]
    public void A_radial_disc_fill_covers_its_share_of_the_ellipse()
    {
        var rect = new RectF(0, 0, 200, 100);
        Span<Vector2> pts = stackalloc Vector2[RadialFan.MaxPoints];
        var n = RadialFan.Build(rect, 0.5f, RadialOrigin.Top, true, ellipse: true, pts);
        // The tolerance, 1% of the full ellipse, is there because straight triangle edges cut
        // slightly inside the curve.
        Assert.Equal(MathF.PI * 100 * 50 / 2, FanArea(pts[..n]), MathF.PI * 100 * 50 * 0.01f);
    }

    private static void Close(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Sums the triangles between the first point and each following pair. The absolute value makes
    /// the winding direction irrelevant; fewer than three points give 0.
    /// </summary>
    private static float FanArea(ReadOnlySpan<Vector2> fan)
    {
        var area = 0f;
        for (var i = 1; i < fan.Length - 1; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2f;
        }
        return area;
    }

    /// <summary>
    /// "https x; rm -rf /" begins like a web link and is still refused, so testing for the prefix
    /// "https" is not enough.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://127.0.0.1:5000/", true)]
    [InlineData("mailto:help@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https x; rm -rf /", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_links_are_handed_to_the_desktop(string url, bool allowed) =>
        Assert.Equal(allowed, UrlOpener.IsAllowed(url));
}
