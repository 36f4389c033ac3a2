using System.Numerics;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// Where the reference canvas sits in the window: scaled uniformly to fit and centred, leaving
/// bars on the sides or above and below.
/// </summary>
public readonly record struct CanvasViewport(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public static CanvasViewport Fit(int windowWidth, int windowHeight, Vector2 canvas)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var scale = MathF.Min(windowWidth / canvas.X, windowHeight / canvas.Y);
        var ox = (windowWidth - canvas.X * scale) / 2f;
        var oy = (windowHeight - canvas.Y * scale) / 2f;
        return new CanvasViewport(scale, ox, oy, windowWidth, windowHeight);
    }

    public Matrix3x2 CanvasToWindow => new(Scale, 0, 0, Scale, OffsetX, OffsetY);

    public Vector2 ToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 canvas) => new(canvas.X * Scale + OffsetX, canvas.Y * Scale + OffsetY);

    /// <summary>The canvas rectangle in whole window pixels, cut to the window.</summary>
    public PixelRect ToWindowPixels(RectF canvas)
    {
        var x0 = (int)MathF.Floor(canvas.X * Scale + OffsetX);
        var y0 = (int)MathF.Floor(canvas.Y * Scale + OffsetY);
        var x1 = (int)MathF.Ceiling(canvas.Right * Scale + OffsetX);
        var y1 = (int)MathF.Ceiling(canvas.Bottom * Scale + OffsetY);
        return new PixelRect(x0, y0, x1 - x0, y1 - y0).Intersect(new PixelRect(0, 0, WindowWidth, WindowHeight));
    }

    /// <summary>The area the canvas covers in the window.</summary>
    public PixelRect CanvasArea(Vector2 canvas) => ToWindowPixels(new RectF(0, 0, canvas.X, canvas.Y));
}
