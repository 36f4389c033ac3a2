using System.Security.Cryptography;

namespace GinRummy.Server.Lobby;

/// <summary>Private-table codes: six characters without look-alikes (no 0/O, 1/I/L, 2/Z, 5/S, 8/B).</summary>
public static class JoinCodes
{
    public const string Alphabet = "ACDEFGHJKMNPQRTUVWXY34679";
    public const int Length = 6;

    public static string New() => RandomNumberGenerator.GetString(Alphabet, Length);

    /// <summary>The code as typed, upper-cased and trimmed; null when it cannot be a code.</summary>
    public static string? Normalise(string? typed)
    {
        if (typed is null) return null;
        var code = typed.Trim().ToUpperInvariant();
        return code.Length == Length && code.All(Alphabet.Contains) ? code : null;
    }
}
