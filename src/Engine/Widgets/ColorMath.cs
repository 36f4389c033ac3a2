namespace GinRummy.Engine;

internal static class ColorMath
{
    /// <summary>Component-wise product, as a tint applied over a colour.</summary>
    public static Color Multiply(Color a, Color b) =>
        b == Color.White ? a : new Color((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
