/*
 * Keeps a frame's bytes beside its dimensions and reads single pixels out of them.
 */
namespace GinRummy.Engine.Desktop;

/// <summary>The pixels of one rendered frame, top row first, RGBA.</summary>
public sealed class ScreenCapture
{
    public ScreenCapture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public Color this[int x, int y]
    {
        get
        {
            // Rows follow each other without padding, four bytes a pixel: at Width 10, pixel (3,
            // 2) starts at (2 * 10 + 3) * 4 = 92.
            var i = (y * Width + x) * 4;
            return new Color(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }
}
