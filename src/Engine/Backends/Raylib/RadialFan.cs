using System.Numerics;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// The outline of a radial fill as a triangle fan around the rectangle's centre: the part of the
/// rectangle (or of its inscribed ellipse) swept from the origin side by <c>fill</c> of a turn.
/// Pure geometry, so the sweep can be checked without a window.
/// </summary>
public static class RadialFan
{
    /// <summary>Enough points for a full ellipse plus the centre.</summary>
    public const int MaxPoints = 80;

    private const int EllipseSegments = 72;

    /// <summary>
    /// Writes the centre followed by the rim points in sweep order; returns how many were written
    /// (0 when nothing is filled). Angles: 0 = up, growing clockwise on a y-down canvas.
    /// </summary>
    public static int Build(RectF rect, float fill, RadialOrigin origin, bool clockwise, bool ellipse, Span<Vector2> points)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f || rect.Width <= 0 || rect.Height <= 0) return 0;
        var center = rect.Center;
        var hw = rect.Width / 2f;
        var hh = rect.Height / 2f;
        var start = StartAngle(origin);
        var sweep = fill * 360f * (clockwise ? 1f : -1f);
        var n = 0;
        points[n++] = center;
        if (ellipse)
        {
            var steps = Math.Max(2, (int)MathF.Ceiling(EllipseSegments * fill));
            for (var i = 0; i <= steps; i++)
                points[n++] = center + OnEllipse(start + sweep * i / steps, hw, hh);
            return n;
        }
        // rim of the rectangle: the ends of the sweep plus every corner crossed on the way
        points[n++] = center + OnRect(start, hw, hh);
        Span<float> corners = stackalloc float[4];
        var cornerAngle = MathF.Atan2(hw, hh) * 180f / MathF.PI; // from up towards the top-right corner
        corners[0] = cornerAngle;
        corners[1] = 180f - cornerAngle;
        corners[2] = 180f + cornerAngle;
        corners[3] = 360f - cornerAngle;
        var total = MathF.Abs(sweep);
        // walk corners in sweep order, offset from the start angle
        Span<float> offsets = stackalloc float[8];
        var count = 0;
        for (var lap = 0; lap < 2; lap++)
            for (var i = 0; i < 4; i++)
            {
                var delta = clockwise ? corners[i] - start : start - corners[i];
                delta = ((delta % 360f) + 360f) % 360f + lap * 360f;
                if (delta > 1e-4f && delta < total - 1e-4f) offsets[count++] = delta;
            }
        offsets[..count].Sort();
        for (var i = 0; i < count; i++)
            points[n++] = center + OnRect(start + offsets[i] * (clockwise ? 1f : -1f), hw, hh);
        points[n++] = center + OnRect(start + sweep, hw, hh);
        return n;
    }

    public static float StartAngle(RadialOrigin origin) => origin switch
    {
        RadialOrigin.Top => 0f,
        RadialOrigin.Right => 90f,
        RadialOrigin.Bottom => 180f,
        _ => 270f,
    };

    private static Vector2 Direction(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(r), -MathF.Cos(r));
    }

    private static Vector2 OnEllipse(float degrees, float hw, float hh)
    {
        var d = Direction(degrees);
        return new Vector2(d.X * hw, d.Y * hh);
    }

    private static Vector2 OnRect(float degrees, float hw, float hh)
    {
        var d = Direction(degrees);
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
        return d * MathF.Min(tx, ty);
    }
}
