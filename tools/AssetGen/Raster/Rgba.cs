/*
 * Carries a straight-alpha colour, not premultiplied, whose helpers return changed copies; Canvas
 * multiplies by alpha when blending.
 */
namespace GinRummy.AssetGen.Raster;

/// <summary>A colour in 0..1 floats.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(string hex, float alpha = 1f)
    {
        var v = Convert.ToInt32(hex.TrimStart('#'), 16);
        // For "#FFD43B" the bytes are 255, 212 and 59, giving about 1, 0.83 and 0.23.
        return new Rgba(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, alpha);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Clamping lets gradients pass values outside 0 to 1 and get the end colours.
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Rgba Darker(float f) => new(R * (1 - f), G * (1 - f), B * (1 - f), A);

    public Rgba Lighter(float f) => new(R + (1 - R) * f, G + (1 - G) * f, B + (1 - B) * f, A);

    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
}
