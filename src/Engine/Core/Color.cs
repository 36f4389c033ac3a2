/*
 * Represents a colour as four bytes and converts to it from float components and from text. Float
 * input goes through ToByte, which rounds and clamps, while Lerp works on the bytes directly.
 * TryParse sends text starting with '#' to TryParseHex, which reads it digit by digit through
 * TryNibble, and looks up other text as a name. The value is immutable, so each change yields a
 * new colour.
 */
namespace GinRummy.Engine;

/// <summary>An 8-bit RGBA colour. Kept apart from any backend's colour type.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(255, 0, 0);
    public static readonly Color Green = new(0, 128, 0);
    public static readonly Color Blue = new(0, 0, 255);
    public static readonly Color Yellow = new(255, 235, 4);
    public static readonly Color Gray = new(128, 128, 128);

    /// <summary>From components in 0..1, as tweens and tints use them.</summary>
    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public float Alpha01 => A / 255f;

    public Color WithAlpha(float a) => this with { A = ToByte(a) };

    /// <summary>Multiplies the alpha by a factor in 0..1 (group opacity).</summary>
    public Color Fade(float factor) => factor >= 1f ? this : this with { A = ToByte(A / 255f * factor) };

    /// <summary>
    /// Needs t in 0..1, as it is not clamped here. The cast drops the fraction instead of rounding:
    /// 0 to 255 at 0.5 gives 127, where ToByte(0.5) gives 128.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
        (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>Parses "#rgb", "#rrggbb", "#rrggbbaa" or a common colour name.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        // Set first so that each failing path leaves the caller with white.
        color = White;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] == '#') return TryParseHex(text.AsSpan(1), out color);
        switch (text.ToLowerInvariant())
        {
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "red": color = Red; return true;
            case "green": color = Green; return true;
            case "blue": color = Blue; return true;
            // The parsed name gives 255, 255, 0, which differs from the Yellow constant.
            case "yellow": color = new Color(255, 255, 0); return true;
            case "orange": color = new Color(255, 165, 0); return true;
            case "grey":
            case "gray": color = Gray; return true;
            case "cyan": color = new Color(0, 255, 255); return true;
            case "magenta": color = new Color(255, 0, 255); return true;
            case "lime": color = new Color(0, 255, 0); return true;
            case "purple": color = new Color(128, 0, 128); return true;
            case "brown": color = new Color(165, 42, 42); return true;
            case "clear": color = Clear; return true;
            default: return false;
        }
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = White;
        if (hex.Length == 3)
        {
            if (!TryNibble(hex[0], out var r) || !TryNibble(hex[1], out var g) || !TryNibble(hex[2], out var b)) return false;
            // Times 17 repeats the digit, as "#rgb" stands for "#rrggbb": 8 becomes 136, or 0x88,
            // and f becomes 255.
            color = new Color((byte)(r * 17), (byte)(g * 17), (byte)(b * 17));
            return true;
        }
        if (hex.Length != 6 && hex.Length != 8) return false;
        Span<byte> v = stackalloc byte[4];
        // Six digits fill only the first three slots, so alpha stays opaque unless an eight-digit
        // text overwrites it.
        v[3] = 255;
        for (var i = 0; i < hex.Length / 2; i++)
        {
            if (!TryNibble(hex[i * 2], out var hi) || !TryNibble(hex[i * 2 + 1], out var lo)) return false;
            // Two digits make one byte: "a0" is 10 * 16 + 0 = 160.
            v[i] = (byte)(hi * 16 + lo);
        }
        color = new Color(v[0], v[1], v[2], v[3]);
        return true;
    }

    private static bool TryNibble(char c, out int v)
    {
        v = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        return v >= 0;
    }

    /// <summary>
    /// Clamping comes before the cast so that overshoot saturates instead of wrapping: 1.2 scales
    /// to 306 and ends at 255, and negatives end at 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
