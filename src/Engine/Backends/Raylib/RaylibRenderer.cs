/*
 * Turns drawing calls into raylib calls, placing them on the window through the current viewport.
 * BeginFrame sets the viewport and empties the clip stack, and EndFrame closes a clip left open. A
 * typical draw method pushes its combined matrix, draws in local units and pops the matrix again.
 * Clips bypass that matrix, because they are worked out in window pixels. DrawLayer keeps a
 * picture of a layer's content and repaints it when its key or size changes; while it repaints,
 * the viewport is swapped so that the same draw methods land inside the picture.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// Draws each call in the node's own space: the node's world matrix times the canvas-to-window
/// transform goes onto rlgl's matrix stack, so rotated and scaled sprites, shapes and text all
/// come out right. Clips are scissor boxes in window pixels.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer
{
    /// <summary>
    /// Mode for Rlgl.Begin in which three vertices make one triangle.
    /// </summary>
    private const int RlTriangles = 0x0004;

    /// <summary>
    /// These four values are the blend factors and equation that Paint hands to rlgl.
    /// </summary>
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly RaylibTextMeasurer _fonts;
    private readonly ClipStack _clips = new();
    /// <summary>
    /// Paint replaces this for the length of a replay, so drawing code must read it afresh instead
    /// of keeping a copy.
    /// </summary>
    private CanvasViewport _view;
    /// <summary>
    /// True while Paint replays content; nested layers are then drawn directly and DrawRect does
    /// not take its clearing shortcut.
    /// </summary>
    private bool _inLayer;
    /// <summary>
    /// True from BeginFrame until the first draw or clip, which is the only time a clear cannot
    /// wipe earlier drawing.
    /// </summary>
    private bool _blankFrame;

    private readonly TextureStreamer? _streamer;

    internal RaylibRenderer(RaylibTextMeasurer fonts, TextureStreamer? streamer = null)
    {
        _fonts = fonts;
        _streamer = streamer;
    }

    // a built-in picture is made the first time it is drawn
    private TextureHandle? TextureOf(Sprite? sprite)
    {
        // A pending texture is requested again on each draw until the handle changes; null tells
        // the caller there is nothing to sample yet.
        switch (sprite?.Handle)
        {
            case TextureHandle th:
                return th;
            case PendingTexture pending:
                _streamer?.Request(pending);
                return null;
            default:
                return null;
        }
    }

    public CanvasViewport Viewport => _view;

    internal void BeginFrame(CanvasViewport view)
    {
        _blankFrame = true;
        _view = view;
        _clips.Clear();
        // flips (negative scale) must stay visible
        Rlgl.DisableBackfaceCulling();
    }

    internal void EndFrame()
    {
        // A clip still on the stack means scissoring is on, and it would otherwise cut the next
        // frame.
        if (_clips.Depth > 0) EndScissorMode();
        _clips.Clear();
    }

    public void DrawSprite(Sprite sprite, in Matrix3x2 world, RectF local, Color tint)
    {
        _blankFrame = false;
        if (TextureOf(sprite) is not { } th) return;
        var src = sprite.Source;
        // Source rectangles are in sprite pixels, so Scale converts them to stored pixels: at 0.5,
        // X 40 and width 100 read from 20 and 50.
        var k = th.Scale;
        Push(world);
        DrawTexturePro(th.Texture, new Rectangle(src.X * k, src.Y * k, src.Width * k, src.Height * k),
            new Rectangle(local.X, local.Y, local.Width, local.Height), Vector2.Zero, 0f, ToRl(tint));
        Rlgl.PopMatrix();
    }

    public void DrawSpriteRadial(Sprite? sprite, in Matrix3x2 world, RectF local, Color tint, float fill, RadialOrigin origin, bool clockwise)
    {
        _blankFrame = false;
        var th = TextureOf(sprite);
        if (sprite?.Handle is PendingTexture) return; // its texture is on the way
        Span<Vector2> pts = stackalloc Vector2[RadialFan.MaxPoints];
        // Without a texture the fan is built as an ellipse and filled with the tint. Fewer than
        // three points make no triangle.
        var n = RadialFan.Build(local, fill, origin, clockwise, ellipse: th is null, pts);
        if (n < 3) return;
        Push(world);
        // A fan of n points has n - 2 triangles, so 6 points need room for 12 vertices; reserve it
        // before Begin.
        Rlgl.CheckRenderBatchLimit((n - 2) * 3);
        Rlgl.SetTexture(th?.Texture.Id ?? GetShapesTexture().Id);
        Rlgl.Begin(RlTriangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Dividing by Scale gives the texture size in sprite pixels: 512 stored at 0.5 counts as
        // 1024, so a source X of 256 becomes u 0.25.
        var src = sprite?.Source ?? default;
        // the source is in sprite pixels; the texture may be stored smaller
        var tw = th is null ? 1f : th.Texture.Width / th.Scale;
        var thh = th is null ? 1f : th.Texture.Height / th.Scale;
        for (var i = 1; i < n - 1; i++)
        {
            // All triangles share pts[0], and neighbours share an edge, so the order of the points
            // must be kept.
            Vertex(pts[0], local, src, tw, thh, th is not null);
            Vertex(pts[i], local, src, tw, thh, th is not null);
            Vertex(pts[i + 1], local, src, tw, thh, th is not null);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
    }

    private static void Vertex(Vector2 p, RectF local, RectF src, float texW, float texH, bool textured)
    {
        if (textured)
        {
            // A point keeps its relative place: halfway across local samples halfway across src,
            // so a partial fan uncovers the picture without stretching it.
            var u = (src.X + (p.X - local.X) / local.Width * src.Width) / texW;
            var v = (src.Y + (p.Y - local.Y) / local.Height * src.Height) / texH;
            Rlgl.TexCoord2f(u, v);
        }
        else
        {
            Rlgl.TexCoord2f(0.5f, 0.5f);
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void DrawRect(in Matrix3x2 world, RectF local, Color color, float cornerRadius = 0)
    {
        // an opaque rectangle over the whole canvas as the frame's first call is the clear colour:
        // clearing costs a software renderer far less than painting every pixel with blending
        if (_blankFrame && color.A == 255 && cornerRadius <= 0 && _clips.Depth == 0 && !_inLayer && CoversCanvas(world, local))
        {
            // The conditions above leave only an unrotated, unclipped, opaque fill, for which
            // clearing gives the same pixels as drawing.
            _blankFrame = false;
            ColourClear.Clear(ToRl(color));
            return;
        }
        _blankFrame = false;
        Push(world);
        var rec = new Rectangle(local.X, local.Y, local.Width, local.Height);
        if (cornerRadius > 0)
            DrawRectangleRounded(rec, Roundness(local, cornerRadius), Segments(world, cornerRadius), ToRl(color));
        else
            DrawRectangleRec(rec, ToRl(color));
        Rlgl.PopMatrix();
    }

    public void DrawRectLines(in Matrix3x2 world, RectF local, Color color, float thickness, float cornerRadius = 0)
    {
        _blankFrame = false;
        Push(world);
        var rec = new Rectangle(local.X, local.Y, local.Width, local.Height);
        if (cornerRadius > 0)
            DrawRectangleRoundedLinesEx(rec, Roundness(local, cornerRadius), Segments(world, cornerRadius), thickness, ToRl(color));
        else
            DrawRectangleLinesEx(rec, thickness, ToRl(color));
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Angles are shifted by -90, so 0 to 90 runs from the top to the right. Segments follow the
    /// sweep: radius 30 at scale 1 gives 10 per quarter, 40 for a full turn.
    /// </summary>
    public void DrawRing(in Matrix3x2 world, Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color)
    {
        _blankFrame = false;
        if (outerRadius <= 0 || endDeg == startDeg) return;
        Push(world);
        // ours: 0 = up, clockwise; raylib's: 0 = +x, towards +y (also clockwise on a y-down screen)
        var segments = Math.Clamp((int)(MathF.Abs(endDeg - startDeg) / 360f * Segments(world, outerRadius) * 4), 4, 128);
        if (innerRadius <= 0)
            DrawCircleSector(center, outerRadius, startDeg - 90f, endDeg - 90f, segments, ToRl(color));
        else
            Raylib.DrawRing(center, innerRadius, outerRadius, startDeg - 90f, endDeg - 90f, segments, ToRl(color));
        Rlgl.PopMatrix();
    }

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color)
    {
        _blankFrame = false;
        Push(world);
        DrawLineEx(from, to, thickness, ToRl(color));
        Rlgl.PopMatrix();
    }

    public void DrawText(string text, in Matrix3x2 world, Vector2 topLeft, float size, Color color, FontStyle style = FontStyle.Regular)
    {
        _blankFrame = false;
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        Push(world);
        _fonts.For(style).Draw(text, topLeft, size, ToRl(color));
        Rlgl.PopMatrix();
    }

    public void DrawLayer(CachedLayer layer, RectF canvasBounds)
    {
        _blankFrame = false;
        var box = _view.ToWindowPixels(canvasBounds);
        if (box.Width <= 0 || box.Height <= 0) return;
        // inside a clip or another picture the scissor box would cut the picture wrongly: draw it as it is
        if (_inLayer || _clips.Depth > 0)
        {
            // The layer's bounds still have to cut its content here, as the edges of a cached
            // picture would.
            PushClip(canvasBounds);
            layer.Content.ReplayTo(this);
            PopClip();
            return;
        }
        // The picture must match the box pixel for pixel, so a new size disposes the old one and
        // allocates another.
        if (layer.Picture is not LayerPicture picture || picture.Width != box.Width || picture.Height != box.Height)
        {
            layer.Picture?.Dispose();
            picture = new LayerPicture(box.Width, box.Height);
            layer.Picture = picture;
        }
        // A change of content version, position or scale forces a repaint; otherwise the stored
        // picture is reused.
        var key = (layer.Version, box.X, box.Y, _view.Scale);
        if (picture.DrawnFor != key)
        {
            Paint(layer, picture, box);
            picture.DrawnFor = key;
        }
        var texture = picture.Target.Texture;
        // The box is already in window pixels, so no world or canvas transform may apply.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        if (layer.Opaque)
        {
            // Raylib batches draws, so queued shapes must be flushed while blending is still on.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        else BeginBlendMode(BlendMode.AlphaPremultiply);
        // a render texture is stored upside down
        DrawTexturePro(texture, new Rectangle(0, 0, box.Width, -box.Height), new Rectangle(box.X, box.Y, box.Width, box.Height),
            Vector2.Zero, 0f, RlColor.White);
        if (layer.Opaque)
        {
            // Flush again so that the picture itself is drawn before blending returns.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else EndBlendMode();
        Rlgl.PopMatrix();
    }

    // paints the content into the picture with the canvas placed as in the window, keeping
    // premultiplied colour so that the picture blends like the shapes it replaces
    private void Paint(CachedLayer layer, LayerPicture picture, PixelRect box)
    {
        var window = _view;
        BeginTextureMode(picture.Target);
        ColourClear.Clear(new RlColor(0, 0, 0, 0));
        // Colour is multiplied by alpha but alpha itself is not: a half-transparent shape on the
        // empty picture stores alpha 0.5, where multiplying would leave 0.25. The factors must be
        // set before the blend mode begins.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        // Moves the box's corner to the picture's origin: with OffsetX 320 and box.X 300, the
        // canvas starts at 20.
        _view = window with { OffsetX = window.OffsetX - box.X, OffsetY = window.OffsetY - box.Y, WindowWidth = box.Width, WindowHeight = box.Height };
        _inLayer = true;
        try
        {
            layer.Content.ReplayTo(this);
        }
        finally
        {
            // Restored even if the replay throws, so later draws go to the window with the right
            // viewport.
            _inLayer = false;
            _view = window;
            EndBlendMode();
            EndTextureMode();
        }
    }

    private static bool CoversCanvas(in Matrix3x2 world, RectF local)
    {
        // Rotation, skew or a flip rules out the simple edge comparison below, so such rectangles
        // are painted normally.
        if (world.M12 != 0 || world.M21 != 0 || world.M11 <= 0 || world.M22 <= 0) return false;
        var canvas = EngineHost.CanvasSize;
        return local.X * world.M11 + world.M31 <= 0 && local.Y * world.M22 + world.M32 <= 0
               && local.Right * world.M11 + world.M31 >= canvas.X && local.Bottom * world.M22 + world.M32 >= canvas.Y;
    }

    public void PushClip(RectF canvasRect)
    {
        _blankFrame = false;
        // The scissor uses the box the stack returns, not the one requested.
        var box = _clips.Push(_view.ToWindowPixels(canvasRect));
        BeginScissorMode(box.X, box.Y, box.Width, box.Height);
    }

    public void PopClip()
    {
        // Leaving an inner clip reinstates the enclosing box; scissoring stops when none remains.
        var box = _clips.Pop();
        if (box is { } b) BeginScissorMode(b.X, b.Y, b.Width, b.Height);
        else EndScissorMode();
    }

    private void Push(in Matrix3x2 world)
    {
        // The world matrix applies first, then canvas to window. Callers must match each Push with
        // a PopMatrix.
        var m = world * _view.CanvasToWindow;
        // System.Numerics keeps rows of a row-vector matrix; read as column-major it is the
        // column-vector matrix rlgl expects
        var m4 = new Matrix4x4(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, 0, 1);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&m4.M11);
    }

    private static float Roundness(RectF r, float radius)
    {
        // Raylib wants a fraction of the short side: radius 10 on a 100 by 40 box gives 0.5, and
        // 20 or more gives 1.
        var shortSide = MathF.Min(r.Width, r.Height);
        return shortSide <= 0 ? 0 : Math.Clamp(radius * 2f / shortSide, 0f, 1f);
    }

    // enough corner segments for the radius as it appears in the window
    private int Segments(in Matrix3x2 world, float radius)
    {
        // The root of the determinant is the average scale, and Abs allows for flips. Doubling in
        // a view of scale 1.5 makes radius 10 appear as 30, giving 10 segments.
        var scale = MathF.Sqrt(MathF.Abs(world.M11 * world.M22 - world.M12 * world.M21)) * _view.Scale;
        return Math.Clamp((int)(radius * scale / 3f), 4, 24);
    }

    internal static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);
}
