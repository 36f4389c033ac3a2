namespace GinRummy.Engine.Desktop;

/// <summary>The characters the game draws: ASCII, Latin-1, a few punctuation marks, the rupee sign and the suits.</summary>
public static class GameCodepoints
{
    public const int Ellipsis = 0x2026;
    public const int Rupee = 0x20B9;

    /// <summary>♠ ♡ ♢ ♣ ♤ ♥ ♦ ♧</summary>
    public static IEnumerable<int> Suits => Enumerable.Range(0x2660, 8);

    public static int[] All()
    {
        var list = new List<int>();
        list.AddRange(Enumerable.Range(32, 95));
        list.AddRange(Enumerable.Range(0xA0, 96));
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, Ellipsis, 0x20AC, Rupee,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        list.AddRange(Suits);
        return list.ToArray();
    }
}
