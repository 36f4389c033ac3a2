using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>Store, review and policy pages, opened with the desktop's opener; only web and store addresses are opened.</summary>
public static class StoreLinks
{
    private static readonly string[] Schemes = { "https", "http", "market", "itms-apps" };

    /// <summary>Said, with the address, when no browser took the link.</summary>
    public const string NoBrowser = "No browser opened this page; open it yourself: ";

    public static bool IsOpenable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && Schemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);

    /// <summary>Opens <paramref name="url"/>; false (and a log line) when it is empty or not a web or store address.</summary>
    public static bool Open(EngineHost host, string url)
    {
        if (!IsOpenable(url))
        {
            ClientLog.Warning($"not opening \"{url}\": not a web or store address");
            return false;
        }
        // the browser may open behind the game, or not at all on a machine without one: say which
        host.Backend.OpenUrl(url, opened => host.Schedule(() =>
            GS.Inst?.ShowToastMsg(opened ? "Opening " + url : NoBrowser + url, opened ? 2 : 5)));
        return true;
    }
}
