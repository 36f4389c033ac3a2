using System.Globalization;

namespace GinRummy.Shared.Messages;

/// <summary>Whole numbers as clients send them: digits, a float with nothing after the point, either as text.</summary>
public static class LenientNumber
{
    public static long? Parse(string? text)
    {
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d == Math.Floor(d) && Math.Abs(d) < 1e15
            ? (long)d
            : null;
    }
}
