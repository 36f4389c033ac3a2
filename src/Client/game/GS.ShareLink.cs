namespace GinRummy.Client;

// the address a shared invitation carries: one a friend elsewhere can reach
public partial class GS
{
    /// <summary>Said instead of a link when the server runs on this computer only.</summary>
    public const string LocalServerNote = "This game's server runs on this computer only, so a friend elsewhere cannot join it from this link.";

    /// <summary>
    /// The share link: the app's page on the server the player uses. A loopback address is no use
    /// to a friend: the server's public address (its configuration answer, from PublicUrl) takes its
    /// place; null when there is none, the server being local.
    /// </summary>
    public string? PublicShareUrl()
    {
        var url = getShareRateUrl;
        if (!IsLoopback(url)) return url;
        var server = _config is { host.Length: > 0 } c ? (c.proto == "https" ? "https" : "http") + "://" + c.host + ":" + c.port + "/" : "";
        if (server.Length == 0 || IsLoopback(server)) return null;
        var origin = ClientSettings.Origin(url);
        var publicOrigin = ClientSettings.Origin(server);
        return origin.Length > 0 && publicOrigin.Length > 0 ? publicOrigin + url[origin.Length..] : null;
    }

    /// <summary>The share text's last line: the reachable link, or the note that the server is local.</summary>
    public string ShareLinkLine => PublicShareUrl() ?? LocalServerNote;

    private static bool IsLoopback(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.IsLoopback || uri.Host is "localhost" or "0.0.0.0");
}
