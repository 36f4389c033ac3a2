using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The sign-in and lobby part of autoplay: it taps the guest button on the sign-in screen, taps
/// away ads and plain alerts, and in the lobby taps the first public table's play button, with
/// a short pause before each tap as a person would. By keys it reaches each button with Tab and Enter.
/// </summary>
public sealed class LobbyAutoplay : TappingAutoplay
{
    /// <summary>While true, it does not sit down at a table (another script still has lobby business).</summary>
    public Func<bool> HoldTable { get; set; } = static () => false;

    public static LobbyAutoplay Attach(EngineHost host, bool keys = false) => Attach<LobbyAutoplay>(host, "LobbyAutoplay", keys);

    protected override (string State, Node? Target) Next()
    {
        if (Host.Root.Find("Ads") is { } ads && ads.Children.LastOrDefault(c => c.Name.StartsWith("HouseAd", StringComparison.Ordinal) && c.ActiveSelf) is { } ad)
        {
            // a rewarded video someone asked for plays to its reward; it closes itself then
            if (ad.GetBehaviour<HouseAdView>() is { Ad.Kind: HouseAdKind.Rewarded, Finished: false }) return ("wait", null);
            return ("close ad", ad.Find("Panel/CloseButton"));
        }
        if (Preloader.Inst is { IsShown: true }) return ("wait", null);
        if (GS.Inst.currentState != UIState.Play && AlertUI.Inst is { IsDestroyed: false } alert && alert.ButtonObjs.Length > 2 && alert.ButtonObjs[2].ActiveSelf)
            return ("ok", alert.ButtonObjs[2]);
        if (LoginUI.Inst is { } login && !login.Node.IsCollapsed && login.Node.ActiveInHierarchy)
            return ("guest", login.andoroidLoginOption?.Find("GuestButton"));
        if (DashboardUI.Inst is { } lobby && !lobby.Node.IsCollapsed && GS.Inst.currentState == UIState.Dashboard && !PopupOpen(lobby.Node) && !HoldTable()
            && lobby._tableList.FirstOrDefault(c => c.Node.ActiveSelf) is { } cell)
            return ("table", cell.playBtn.Node);
        return ("wait", null);
    }

    private bool PopupOpen(Node lobby) =>
        PopupScreen.OpenOn(Host).Count > 0
        || lobby.Children.Any(c => c.Name is "FreechipUI" or "SettingUI" or "HelpUI" or "CreateTable" or "JoinTable" or "ShareSheet" or "AlertUI");
}
