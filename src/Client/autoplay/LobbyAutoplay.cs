using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The sign-in and lobby part of autoplay: it taps the guest button on the sign-in screen, taps
/// away ads and plain alerts, and in the lobby taps the first public table's play button, with
/// a short pause before each tap as a person would. By keys it reaches each button with Tab and Enter.
/// </summary>
public sealed class LobbyAutoplay : Behaviour
{
    private AutoplayPointer _pointer = null!;
    private AutoplayKeys? _keys;
    private double _readyAt;
    private string _lastState = "";

    /// <summary>Taps made so far, newest last ("guest", "close ad", "ok", "table").</summary>
    public List<string> Taps { get; } = new();

    public float Pause = 0.8f;

    /// <summary>While true, it does not sit down at a table (another script still has lobby business).</summary>
    public Func<bool> HoldTable { get; set; } = static () => false;

    public static LobbyAutoplay Attach(EngineHost host, bool keys = false)
    {
        var autoplay = new Node("LobbyAutoplay", host.Root).AddBehaviour<LobbyAutoplay>();
        autoplay._pointer = AutoplayPointer.Install(host);
        if (keys) autoplay._keys = AutoplayKeys.Install(host);
        return autoplay;
    }

    protected override void Update()
    {
        if (_pointer.IsBusy || _keys?.IsBusy == true || !Host.InputEnabled) return;
        var (state, target) = Next();
        if (state != _lastState)
        {
            _lastState = state;
            _readyAt = Time.UnscaledTime + Pause;
            return;
        }
        if (target is null || Time.UnscaledTime < _readyAt) return;
        // one tap per situation; try again if nothing changed for a while
        _readyAt = Time.UnscaledTime + 5;
        Taps.Add(state);
        // by keys: Tab to the button and Enter, as a keyboard player does
        if (_keys is not null) _keys.PressButton(Host, target.GetBehaviourInChildren<Button>());
        else _pointer.Tap(target.LocalToCanvas(target.LocalRect.Center));
    }

    private (string State, Node? Target) Next()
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
