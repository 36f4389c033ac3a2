/*
 * Holds a picture as one float array and offers ways to paint on it, copy other canvases into it,
 * shrink it and save it as PNG. Painting goes through Blend, while the canvas copies apply the
 * same source-over formula to all four channels directly. Colours are multiplied by their alpha on
 * the way in and divided by it again in the indexer, which ToRgbaBytes and SavePng rely on. Later
 * calls cover earlier ones, so drawing order matters.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace GinRummy.AssetGen.Raster;

/// <summary>
/// A small RGBA picture in premultiplied floats. Shapes are filled with anti-aliased edges
/// from their distance (coverage of a pixel-wide ramp across the edge).
/// </summary>
public sealed class Canvas
{
    /// <summary>
    /// Four floats per pixel (R, G, B, A), row by row from the top; pixel (x, y) starts at (y *
    /// Width + x) * 4. R, G and B are already multiplied by A.
    /// </summary>
    private readonly float[] _px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A canvas holding straight-alpha RGBA bytes.</summary>
    public static Canvas FromRgba(int width, int height, ReadOnlySpan<byte> rgba)
    {
        var c = new Canvas(width, height);
        for (var i = 0; i < width * height; i++)
        {
            // Straight bytes become premultiplied: red 255 at alpha 128 is stored as about 0.5 red
            // and 0.5 alpha.
            var a = rgba[i * 4 + 3] / 255f;
            c._px[i * 4] = rgba[i * 4] / 255f * a;
            c._px[i * 4 + 1] = rgba[i * 4 + 1] / 255f * a;
            c._px[i * 4 + 2] = rgba[i * 4 + 2] / 255f * a;
            c._px[i * 4 + 3] = a;
        }
        return c;
    }

    public void Fill(Shape shape, Rgba color) => Fill(shape, _ => color);

    /// <summary>
    /// The shape gives a signed distance, negative inside, and softness is the width in pixels of
    /// the ramp centred on the edge. With softness 1, a distance of -0.5 gives full coverage, 0
    /// gives half and 0.5 none; a large softness makes a blurred shadow.
    /// </summary>
    public void Fill(Shape shape, Func<Vector2, Rgba> paint, float softness = 1f)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = shape(p);
                if (d >= softness / 2f) continue;
                var coverage = Math.Clamp(0.5f - d / softness, 0f, 1f);
                Blend(x, y, paint(p), coverage);
            }
    }

    /// <summary>Lays an alpha mask over the picture in one colour (text).</summary>
    public void Stamp(float[] mask, int maskW, int maskH, Vector2 topLeft, Rgba color, bool upsideDown = false)
    {
        for (var my = 0; my < maskH; my++)
            for (var mx = 0; mx < maskW; mx++)
            {
                // Both axes are reversed, which turns the mask by 180 degrees rather than
                // mirroring it.
                var a = upsideDown ? mask[(maskH - 1 - my) * maskW + (maskW - 1 - mx)] : mask[my * maskW + mx];
                if (a <= 0) continue;
                var x = (int)MathF.Round(topLeft.X) + mx;
                var y = (int)MathF.Round(topLeft.Y) + my;
                if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                Blend(x, y, color, a);
            }
    }

    /// <summary>Draws another canvas scaled into a rectangle (contact sheets, logos).</summary>
    public void Draw(Canvas src, float x0, float y0, float w, float h)
    {
        for (var y = (int)y0; y < (int)(y0 + h); y++)
            for (var x = (int)x0; x < (int)(x0 + w); x++)
            {
                if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                // Takes the nearest source pixel without smoothing: a 100-pixel source drawn 50
                // wide supplies every second column.
                var sx = (int)((x - x0) / w * src.Width);
                var sy = (int)((y - y0) / h * src.Height);
                var i = (sy * src.Width + sx) * 4;
                var a = src._px[i + 3];
                if (a <= 0) continue;
                var j = (y * Width + x) * 4;
                for (var k = 0; k < 4; k++) _px[j + k] = src._px[i + k] + _px[j + k] * (1 - a);
            }
    }

    /// <summary>Draws another canvas scaled about its centre and turned by degrees, sampled bilinearly.</summary>
    public void DrawTurned(Canvas src, Vector2 center, float scale, float degrees)
    {
        // Works backwards from each target pixel to the source point it shows, so the turned
        // picture has no holes. With y pointing down, positive degrees turn clockwise.
        var r = degrees * MathF.PI / 180f;
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
        // Half the scaled diagonal reaches the corners at any angle, plus two pixels of margin; a
        // 250x350 card at scale 1.62 gives about 350.
        var reach = new Vector2(src.Width, src.Height).Length() * scale / 2f + 2f;
        Span<float> px = stackalloc float[4];
        for (var y = Math.Max(0, (int)(center.Y - reach)); y < Math.Min(Height, (int)(center.Y + reach)); y++)
            for (var x = Math.Max(0, (int)(center.X - reach)); x < Math.Min(Width, (int)(center.X + reach)); x++)
            {
                var d = new Vector2(x + 0.5f - center.X, y + 0.5f - center.Y) / scale;
                // The trailing half pixel moves from pixel corners to pixel centres, so a whole
                // number here means exactly one source pixel.
                var sx = d.X * cos + d.Y * sin + src.Width / 2f - 0.5f;
                var sy = -d.X * sin + d.Y * cos + src.Height / 2f - 0.5f;
                // The one-pixel margin is kept because Sample counts neighbours outside the
                // picture as transparent, which smooths the turned edges.
                if (sx < -1 || sy < -1 || sx > src.Width || sy > src.Height) continue;
                var j = (y * Width + x) * 4;
                src.Sample(sx, sy, px);
                var a = px[3];
                if (a <= 0) continue;
                for (var k = 0; k < 4; k++) _px[j + k] = px[k] + _px[j + k] * (1 - a);
            }
    }

    // premultiplied, so transparent neighbours blend without dark fringes
    private void Sample(float x, float y, Span<float> into)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        // The caller reuses one buffer for all its pixels and the loop below adds to it, so old
        // values must go first.
        into.Clear();
        for (var dy = 0; dy < 2; dy++)
            for (var dx = 0; dx < 2; dx++)
            {
                var px = x0 + dx;
                var py = y0 + dy;
                if (px < 0 || py < 0 || px >= Width || py >= Height) continue;
                var w = (dx == 0 ? 1 - fx : fx) * (dy == 0 ? 1 - fy : fy);
                var i = (py * Width + px) * 4;
                for (var k = 0; k < 4; k++) into[k] += _px[i + k] * w;
            }
    }

    /// <summary>A smaller copy, each pixel the average of the square it covers (icons at small sizes).</summary>
    public Canvas Shrink(int size)
    {
        var to = new Canvas(size, size);
        // The step comes from the width and serves rows too, so the source is expected to be
        // square.
        var step = (float)Width / size;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Edges are cut to whole pixels: 1024 to 48 has a step of 21.33, so the first
                // pixel averages columns 0 to 20 and the next starts at 21. Max keeps at least one
                // column, so the division by n is never by zero.
                int x0 = (int)(x * step), x1 = Math.Max(x0 + 1, (int)((x + 1) * step));
                int y0 = (int)(y * step), y1 = Math.Max(y0 + 1, (int)((y + 1) * step));
                var j = (y * size + x) * 4;
                for (var sy = y0; sy < y1; sy++)
                    for (var sx = x0; sx < x1; sx++)
                        for (var k = 0; k < 4; k++) to._px[j + k] += _px[(sy * Width + sx) * 4 + k];
                var n = (x1 - x0) * (y1 - y0);
                for (var k = 0; k < 4; k++) to._px[j + k] /= n;
            }
        return to;
    }

    /// <summary>
    /// Source-over with a straight colour, premultiplied here. Two layers of alpha 0.5 on an empty
    /// pixel give 0.5, then 0.5 + 0.5 * 0.5 = 0.75. It does no bounds check; callers pass only
    /// pixels inside the canvas.
    /// </summary>
    private void Blend(int x, int y, Rgba c, float coverage)
    {
        var i = (y * Width + x) * 4;
        var a = c.A * coverage;
        _px[i] = c.R * a + _px[i] * (1 - a);
        _px[i + 1] = c.G * a + _px[i + 1] * (1 - a);
        _px[i + 2] = c.B * a + _px[i + 2] * (1 - a);
        _px[i + 3] = a + _px[i + 3] * (1 - a);
    }

    /// <summary>
    /// Reads a pixel back as straight alpha; an empty pixel returns transparent black, since there
    /// is no alpha to divide by.
    /// </summary>
    public Rgba this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            var a = _px[i + 3];
            return a <= 0 ? new Rgba(0, 0, 0, 0) : new Rgba(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
        }
    }

    public byte[] ToRgbaBytes()
    {
        var bytes = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var c = this[x, y];
                var i = (y * Width + x) * 4;
                bytes[i] = ToByte(c.R);
                bytes[i + 1] = ToByte(c.G);
                bytes[i + 2] = ToByte(c.B);
                bytes[i + 3] = ToByte(c.A);
            }
        return bytes;
    }

    public unsafe void SavePng(string path)
    {
        // The generated image has four bytes per pixel, the same layout and length as ToRgbaBytes,
        // so the copy fills it exactly. Its memory is unmanaged and must be released in the
        // finally block.
        var image = GenImageColor(Width, Height, new Color(0, 0, 0, 0));
        try
        {
            var bytes = ToRgbaBytes();
            Marshal.Copy(bytes, 0, (nint)image.Data, bytes.Length);
            if (!ExportImage(image, path)) throw new IOException($"could not write {path}");
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
