/*
 * Offers free coins for watching a rewarded video, or leads to Settings when the Ads switch is
 * off. The buttons built in Create send a short string to OnUIClick, which checks whether a video
 * may be shown and starts it. When the ad reports a reward, onVideoFinish starts a routine that
 * waits for the connection, asks the server for the bonus and closes the popup. Closing without a
 * reward may bring up an interstitial ad, and isRewardWatch is the flag that prevents it.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// The free-coins popup: the player watches a rewarded video and the server then grants the gift.
/// A video closed early changes nothing; the claim waits for the link when it is down.
/// </summary>
public sealed class FreechipUI : PopupScreen<FreechipUI>
{
    private static readonly PopupMotion Numbers = new()
    {
        BackdropIn = new(0.3f),
        PanelIn = new(0.3f, Ease.EaseOutBack),
        PanelOut = new(0.3f, Ease.EaseInBack),
        BackdropOut = new(0.4f),
        EndAfter = 0.3f,
    };

    public Node _blurBG = null!;
    public Node _Obj = null!;
    /// <summary>
    /// Set once a video has earned its reward or the player leaves for Settings; OnClosed then
    /// skips the interstitial.
    /// </summary>
    public bool isRewardWatch;
    public Text msgTxt = null!;

    /// <summary>What the window says while the Ads switch is off.</summary>
    public const string AdsOffMessage = "Videos are off because the Ads switch is off. Turn Ads on in Settings to watch one for free coins; the COLLECT timer and the daily wheel give coins without ads.";

    protected override PopupMotion Motion => Numbers;
    protected override Node BackdropNode => _blurBG;
    protected override Node PanelNode => _Obj;

    /// <summary>
    /// Gives 0 to 9. OnClosed shows an ad for 0 to 4, which is half of the draws; replace the
    /// function to make the outcome predictable.
    /// </summary>
    public Func<int> Draw { get; set; } = static () => Random.Shared.Next(10);

    public static FreechipUI Create(Node parent)
    {
        var root = LobbyKit.PopupRoot(parent, "FreechipUI");
        var backdrop = LobbyKit.Backdrop(root);
        var panel = LobbyKit.Panel(root, "_Obj", new Vector2(900, 600), Vector2.Zero, Palette.Cream, Palette.CreamEdge);
        var header = LobbyKit.Child(panel, "Header", new Vector2(876, 110), new Vector2(0, -233));
        LobbyKit.Rect(header, Palette.Header, 22).RaycastTarget = false;
        LobbyKit.Label(header, "Title", "FREE COINS", 52, Palette.HeaderText, header.Size, Vector2.Zero, bold: true);
        var coin = LobbyKit.Child(panel, "Coin", new Vector2(150, 150), new Vector2(0, -75));
        LobbyKit.Rect(coin, CoinBlast.Face, 75, CoinBlast.Rim, 12).RaycastTarget = false;
        LobbyKit.Label(coin, "Mark", "$", 90, CoinBlast.Rim, coin.Size, Vector2.Zero, bold: true);
        var popup = new FreechipUI { _blurBG = backdrop, _Obj = panel };
        // with the Ads switch off there is no video to watch: the window says so and leads to the switch
        var off = AdsSwitch.IsOff;
        // The switch is read once, while the window is built, so the text, its size and the
        // button's action agree with each other but do not follow a later change of the switch.
        popup.msgTxt = LobbyKit.Label(panel, "Msg", off ? AdsOffMessage : "Watch a short video and get free coins!", off ? 30 : 38, Palette.Ink,
            new Vector2(800, off ? 116 : 70), new Vector2(0, off ? 80 : 60));
        LobbyKit.Button(panel, "WatchButton", off ? "SETTINGS" : "WATCH VIDEO", new Vector2(420, 106), new Vector2(0, 195), Palette.ButtonGreen,
            popup.OnUIClick, off ? "settings" : "watch", 42);
        LobbyKit.Button(panel, "CloseButton", "X", new Vector2(84, 84), new Vector2(420, -280), Palette.ButtonRed, popup.OnUIClick, "close", 44);
        return root.AddBehaviour(popup);
    }

    public void ValueUpdateAlphaBG(float val) => ValueUpdateAlpha(val);

    /// <summary>
    /// The strings must match those given to the buttons in Create; an unknown one only plays the
    /// click sound.
    /// </summary>
    public void OnUIClick(string str)
    {
        GS.Inst.PlaySFX(0);
        if (str == "watch")
        {
            // The order of the checks decides which message the player sees: the daily limit
            // first, then the remaining wait, then whether an ad is loaded. A wait of zero does
            // not match the second test and falls through to the ad.
            var ads = AdsManager.Inst;
            // a video the server would not pay for is not shown: the player is told when it will
            if (GS.Inst.VideosDoneForToday())
                GS.Inst.ShowAlert(DashboardUI.Inst?.Node ?? Node.Parent!, "Free coins", GinRummy.Shared.VideoRewardWait.DailyLimitReached);
            else if (GS.Inst.VideoRewardSecondsLeft() is > 0 and var wait)
                GS.Inst.ShowAlert(DashboardUI.Inst?.Node ?? Node.Parent!, "Free coins", GinRummy.Shared.VideoRewardWait.Message(wait));
            else if (ads is { isRewardAdAvailable: true })
            {
                // The callback is set before the ad is shown, so the result has somewhere to go.
                ads.onRewardCompletCallback = onVideoFinish;
                ads.showRewardAd();
            }
            else
            {
                var alert = GS.Inst.alertPrefeb?.Invoke(DashboardUI.Inst?.Node ?? Node.Parent!);
                alert?.SetTexts("Alert", "Reward based video not available! Please try again later.");
                alert?.ShowButtons(AlertButtons.Acknowledge);
            }
        }
        else if (str == "settings")
        {
            isRewardWatch = true; // no interstitial on the way to the switch
            // The parent is looked up before Close, while this node is still in the tree, and
            // Settings opens on it and not on the closing popup.
            var lobby = DashboardUI.Inst?.Node ?? Node.Parent!;
            Close();
            GS.Inst.settingPrefeb?.Invoke(lobby);
        }
        else if (str == "close") Close();
    }

    /// <summary>
    /// The ad can finish after the popup is gone, hence the IsDestroyed test. The flag is set
    /// before the routine starts, so closing during the wait for the link brings no interstitial.
    /// </summary>
    public void onVideoFinish(bool is_reward)
    {
        if (!is_reward || IsDestroyed) return;
        isRewardWatch = true;
        StartRoutine(gettingRewardBonus());
    }

    public IEnumerator gettingRewardBonus()
    {
        // Both waits use real time, so a changed game time scale does not hold the claim back. The
        // loop has no time limit and polls ten times a second until the link is ready.
        yield return new WaitForSecondsRealtime(0.5f);
        while (!LinkReady()) yield return new WaitForSecondsRealtime(0.1f);
        // The request has an empty body: the client names no amount.
        GS.Inst.SocketHandler_OnSocketEmit(EventCodes.VideoBonus, new JsonObject());
        Close();
    }

    protected override void OnClosed()
    {
        if (!isRewardWatch && Draw() <= 4) AdsManager.Inst?.showInterstitialAd();
    }

    /// <summary>
    /// A missing handler or GS instance fails its pattern and counts as not ready.
    /// </summary>
    private static bool LinkReady() =>
        SocketHandler.Inst is { isSocketConnected: true } && GS.Inst is { onceTry: false, isReloginCalled: false };
}
