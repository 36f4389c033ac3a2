using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace GinRummy.AssetGen.Raster;

/// <summary>
/// Text rendered by raylib from a TTF into an alpha mask cut to its ink, so it can be centred
/// by what it shows rather than by its line box.
/// </summary>
public sealed class TextMask
{
    private TextMask(float[] alpha, int width, int height)
    {
        Alpha = alpha;
        Width = width;
        Height = height;
    }

    public float[] Alpha { get; }
    public int Width { get; }
    public int Height { get; }

    public static unsafe TextMask Render(Font font, string text, float spacing = 0f)
    {
        var image = ImageTextEx(font, text, font.BaseSize, spacing, new Color(255, 255, 255, 255));
        try
        {
            var colors = LoadImageColors(image);
            int minX = image.Width, minY = image.Height, maxX = -1, maxY = -1;
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    if (colors[y * image.Width + x].A > 8)
                    {
                        minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                        minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                    }
            if (maxX < 0)
            {
                UnloadImageColors(colors);
                return new TextMask([], 0, 0);
            }
            var w = maxX - minX + 1;
            var h = maxY - minY + 1;
            var alpha = new float[w * h];
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                    alpha[y * w + x] = colors[(y + minY) * image.Width + x + minX].A / 255f;
            UnloadImageColors(colors);
            return new TextMask(alpha, w, h);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>Draws the ink centred on a point.</summary>
    public void StampCentered(Canvas canvas, Vector2 center, Rgba color, bool upsideDown = false) =>
        canvas.Stamp(Alpha, Width, Height, center - new Vector2(Width / 2f, Height / 2f), color, upsideDown);
}
