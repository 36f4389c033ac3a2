using System.Globalization;
using System.Text;

namespace GinRummy.Server.Accounts;

/// <summary>What a display name and a picture reference may be.</summary>
public static class NameRules
{
    /// <summary>Characters as a player sees them (text elements: an emoji with its modifiers is one).</summary>
    public const int MaxNameLength = GinRummy.Shared.ProfileLimits.MaxNameLength;
    /// <summary>Bounds the stored text when text elements pile up combining marks.</summary>
    public const int MaxNameUnits = 64;

    private const char ZeroWidthJoiner = '\u200D';

    /// <summary>
    /// Drops control, format and other invisible characters (a zero-width joiner stays inside an
    /// emoji sequence), folds runs of spaces, trims, and cuts to <see cref="MaxNameLength"/> whole
    /// text elements. Null when nothing visible is left.
    /// </summary>
    public static string? CleanName(string? name)
    {
        if (name is null) return null;
        var kept = new StringBuilder(name.Length);
        foreach (var rune in EnumerateRunesLeniently(name))
        {
            if (IsSpace(rune))
            {
                if (kept.Length > 0 && kept[^1] != ' ') kept.Append(' ');
                continue;
            }
            if (rune.Value == ZeroWidthJoiner) { kept.Append(ZeroWidthJoiner); continue; }
            if (IsInvisible(rune) || rune.Value is '<' or '>') continue;
            kept.Append(rune.ToString());
        }
        var text = DropStrayJoiners(kept.ToString()).Trim();

        var result = new StringBuilder();
        var elements = StringInfo.GetTextElementEnumerator(text);
        var count = 0;
        var visible = false;
        while (elements.MoveNext() && count < MaxNameLength)
        {
            var element = elements.GetTextElement();
            if (result.Length + element.Length > MaxNameUnits) break;
            result.Append(element);
            count++;
            visible |= HasVisibleBase(element);
        }
        var cut = result.ToString().TrimEnd();
        return visible && cut.Length > 0 ? cut : null;
    }

    // a lone surrogate is not text: it is dropped, never turned into U+FFFD
    private static IEnumerable<Rune> EnumerateRunesLeniently(string s)
    {
        for (var i = 0; i < s.Length;)
        {
            if (Rune.DecodeFromUtf16(s.AsSpan(i), out var rune, out var used) == System.Buffers.OperationStatus.Done) yield return rune;
            i += Math.Max(used, 1);
        }
    }

    private static bool IsSpace(Rune r) =>
        Rune.GetUnicodeCategory(r) == UnicodeCategory.SpaceSeparator || r.Value is '\t' or '\n' or '\r';

    private static bool IsInvisible(Rune r)
    {
        switch (Rune.GetUnicodeCategory(r))
        {
            case UnicodeCategory.Control:
            case UnicodeCategory.Format:
            case UnicodeCategory.LineSeparator:
            case UnicodeCategory.ParagraphSeparator:
            case UnicodeCategory.Surrogate:
            case UnicodeCategory.PrivateUse:
            case UnicodeCategory.OtherNotAssigned:
                return true;
        }
        // letters and marks that draw nothing: Hangul fillers, the braille blank, the grapheme joiner
        return r.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x034F or 0x180E;
    }

    // a joiner only means something between two visible characters
    private static string DropStrayJoiners(string s)
    {
        if (!s.Contains(ZeroWidthJoiner)) return s;
        var b = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] == ZeroWidthJoiner && (b.Length == 0 || b[^1] is ' ' or ZeroWidthJoiner || i + 1 >= s.Length || s[i + 1] is ' ' or ZeroWidthJoiner))
                continue;
            b.Append(s[i]);
        }
        return b.ToString();
    }

    private static bool HasVisibleBase(string element)
    {
        var first = Rune.GetRuneAt(element, 0);
        return Rune.GetUnicodeCategory(first) is not (UnicodeCategory.SpaceSeparator or UnicodeCategory.NonSpacingMark
            or UnicodeCategory.EnclosingMark or UnicodeCategory.Format);
    }

    public const int MaxPictureAddressLength = 512;

    /// <summary>
    /// A built-in avatar number, or an https picture address on one of <paramref name="pictureHosts"/>
    /// (the social providers' picture servers, from the settings) on the usual port and without a
    /// user name: every other player's client fetches it, so it may point nowhere else. Null otherwise.
    /// </summary>
    public static string? CleanPicture(string? picture, int avatarCount, IReadOnlyCollection<string> pictureHosts)
    {
        if (string.IsNullOrWhiteSpace(picture)) return null;
        picture = picture.Trim();
        if (int.TryParse(picture, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            return n < avatarCount ? n.ToString(CultureInfo.InvariantCulture) : null;
        if (picture.Length > MaxPictureAddressLength || !Uri.TryCreate(picture, UriKind.Absolute, out var uri)) return null;
        var allowed = uri.Scheme == Uri.UriSchemeHttps && uri.IsDefaultPort && uri.UserInfo.Length == 0
                      && pictureHosts.Any(h => string.Equals(h, uri.IdnHost, StringComparison.OrdinalIgnoreCase));
        return allowed ? uri.AbsoluteUri : null;
    }
}
