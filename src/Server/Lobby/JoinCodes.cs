using System.Security.Cryptography;

namespace GinRummy.Server.Lobby;

/// <summary>
/// Private-table codes: eight characters without look-alikes (no 0/O, 1/I/L, 2/Z, 5/S, 8/B), about
/// 37 bits. With wrong codes limited (<see cref="JoinGuessLimiter"/>) guessing one stays hopeless.
/// </summary>
public static class JoinCodes
{
    public const string Alphabet = "ACDEFGHJKMNPQRTUVWXY34679";
    public const int Length = 8;

    /// <summary>The refusals of a code that seats nobody; each counts as a wrong guess.</summary>
    public const string NoTableMessage = "No table has that code.";
    public const string FullMessage = "That table is full.";

    public static string New() => RandomNumberGenerator.GetString(Alphabet, Length);

    /// <summary>The code as typed: upper-cased, spaces and dashes between groups dropped; null when it cannot be a code.</summary>
    public static string? Normalise(string? typed)
    {
        if (typed is null || typed.Length > 4 * Length) return null;
        var code = new string(typed.Where(c => !char.IsWhiteSpace(c) && c != '-').ToArray()).ToUpperInvariant();
        return code.Length == Length && code.All(Alphabet.Contains) ? code : null;
    }
}
