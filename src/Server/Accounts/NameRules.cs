namespace GinRummy.Server.Accounts;

/// <summary>What a display name and a picture reference may be.</summary>
public static class NameRules
{
    public const int MaxNameLength = GinRummy.Shared.ProfileLimits.MaxNameLength;

    /// <summary>Trims, drops control characters and cuts to length; null when nothing is left.</summary>
    public static string? CleanName(string? name)
    {
        if (name is null) return null;
        var kept = new string(name.Where(c => !char.IsControl(c) && c != '<' && c != '>').ToArray()).Trim();
        if (kept.Length == 0) return null;
        return kept.Length > MaxNameLength ? kept[..MaxNameLength].TrimEnd() : kept;
    }

    /// <summary>A built-in avatar number or an http(s) picture address of sane length; null otherwise.</summary>
    public static string? CleanPicture(string? picture, int avatarCount)
    {
        if (string.IsNullOrWhiteSpace(picture)) return null;
        picture = picture.Trim();
        if (int.TryParse(picture, System.Globalization.NumberStyles.None, null, out var n))
            return n < avatarCount ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
        if (picture.Length <= 512 && Uri.TryCreate(picture, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            return uri.AbsoluteUri;
        return null;
    }
}
