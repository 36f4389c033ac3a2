namespace GinRummy.Shared;

/// <summary>
/// The text by which client and server name a card: suit letter, '-', rank 1..13 ("l-7", "k-13").
/// The card face images carry the same names.
/// </summary>
public static class CardCode
{
    /// <summary>Suit letters in suit order (c = 0, f = 1, l = 2, k = 3).</summary>
    public const string SuitLetters = "cflk";
    public const char Separator = '-';

    /// <summary>Shown to the opponent in place of a card they may not see.</summary>
    public const string Hidden = "x-0";

    private static readonly string[] Codes = BuildCodes();

    public static char SuitLetter(int suit) => SuitLetters[suit];

    public static string Of(int suit, int rank) => Codes[suit * 13 + rank - 1];

    /// <summary>All 52 codes, suit by suit (c, f, l, k), ranks 1..13.</summary>
    public static IReadOnlyList<string> All => Codes;

    public static bool TryParse(string? code, out int suit, out int rank)
    {
        suit = -1; rank = 0;
        if (code is null || code.Length < 3 || code[1] != Separator) return false;
        suit = SuitLetters.IndexOf(code[0]);
        if (suit < 0 || !int.TryParse(code.AsSpan(2), System.Globalization.NumberStyles.None, null, out rank)
            || rank < 1 || rank > 13 || code.Length > 4 || (code.Length == 4 && code[2] == '0'))
        {
            suit = -1; rank = 0;
            return false;
        }
        return true;
    }

    private static string[] BuildCodes()
    {
        var codes = new string[52];
        for (var s = 0; s < 4; s++)
            for (var r = 1; r <= 13; r++)
                codes[s * 13 + r - 1] = $"{SuitLetter(s)}{Separator}{r}";
        return codes;
    }
}
