/*
 * Does whole-pixel box arithmetic, with right and bottom edges exclusive and derived from corner
 * plus size.
 */
namespace GinRummy.Engine.Desktop;

/// <summary>A rectangle of whole window pixels (scissor boxes, screenshots).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public PixelRect Intersect(PixelRect o)
    {
        var x = Math.Max(X, o.X);
        var y = Math.Max(Y, o.Y);
        var r = Math.Min(Right, o.Right);
        var b = Math.Min(Bottom, o.Bottom);
        // Boxes that miss each other get size zero, not negative: spans 0–10 and 20–30 give x 20,
        // r 10, width 0.
        return new PixelRect(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}
