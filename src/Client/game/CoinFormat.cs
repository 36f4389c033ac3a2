using System.Globalization;

namespace GinRummy.Client;

/// <summary>Coin amounts as the game shows them: whole coins, then lakh (" Lac") and crore (" Cr").</summary>
public static class CoinFormat
{
    private const double Crore = 10_000_000;
    private const double Lakh = 100_000;

    public static string Format(double num)
    {
        var n = Math.Abs(num);
        if (double.IsNaN(n)) return "0";
        if (n >= Crore) return Grouped(n / Crore, 2) + " Cr";
        if (n >= Lakh) return Grouped(n / Lakh, 2) + " Lac";
        return Grouped(n, 0);
    }

    /// <summary>General format for messages: up to 15 significant digits, no separators ("1500.5").</summary>
    public static string General(double num) => num.ToString("G15", CultureInfo.InvariantCulture);

    // decimal keeps the shown digits exact, so a half rounds away from zero as players expect
    private static string Grouped(double value, int digits)
    {
        var format = "N" + digits;
        return value < 7.9e27
            ? Math.Round((decimal)value, digits, MidpointRounding.AwayFromZero).ToString(format, CultureInfo.InvariantCulture)
            : value.ToString(format, CultureInfo.InvariantCulture);
    }
}
