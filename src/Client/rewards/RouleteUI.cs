using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// The daily bonus wheel screen. The player spins once; the wheel stops on the prize the server
/// chose, the wheel and the collect block ease to their places, 14 coins fly along a curve while
/// the amount counts up, and the collect button wakes after the last coin. A rewarded video adds
/// <see cref="Config.spinFbShareBonus"/> at any time before collecting. Collecting sends "CSB"
/// and the screen is gone at once; the server's reply says what was paid.
/// </summary>
public sealed partial class RouleteUI : PopupScreen<RouleteUI>
{
    public const int CoinCount = 14;
    public const float CountUpSeconds = 2f;

    private static readonly PopupMotion Numbers = new() { BackdropIn = new(1.0f) };

    public Node _BG = null!;
    public Node _wheelObj = null!, _wheelObjRef = null!;
    public Node _collectObj = null!, _collectObjRef = null!;
    public Vector2[] wheelObjs = new Vector2[2];
    public Vector2[] collectObjs = new Vector2[2];
    public Text spinBonusTxt = null!;
    public Text totalSpinTxt = null!;
    public Text watchAdRewardTxt = null!;
    public Node watchAdObj = null!;
    public Node watchRewardObj = null!;
    public Button collectBtn = null!;
    public Button watchBtn = null!;
    public Node videoHint = null!;
    public int _prize;
    public Func<Node, Node> coinPrefeb = CoinIcon.Create;
    public List<Node> _curvespinRef = new();
    public List<Vector3> _spinpath = new();

    /// <summary>The wait between two coins, 0.05..0.08 s of game time (tests fix it).</summary>
    public Func<float> CoinGap { get; set; } = static () => 0.05f + Random.Shared.NextSingle() * 0.03f;

    public bool HasCollected { get; private set; }

    protected override PopupMotion Motion => Numbers;
    protected override Node BackdropNode => _BG;
    protected override Node? PanelNode => null;

    protected override void OnCreated()
    {
        watchAdObj.SetActive(true);
        watchRewardObj.SetActive(false);
        wheelObjs = [_wheelObj.LocalPosition, _wheelObjRef.LocalPosition];
        collectObjs = [_collectObj.LocalPosition, _collectObjRef.LocalPosition];
        collectBtn.Interactable = false;
        if (GS.Inst is { } gs)
        {
            var extra = gs.FormatNumber(gs._config.spinFbShareBonus);
            LobbyKit.CaptionOf(watchBtn).Value = "WATCH VIDEO  +" + extra;
            videoHint.GetBehaviour<Text>()!.Value = "Watch the video for " + extra + " more";
        }
    }

    // the daily bonus is collected, never dismissed: Escape does nothing here
    protected internal override void OnBack() { }

    public void ValueAlpha(float val) => ValueUpdateAlpha(val);

    public void OnSpinComplete(int PrizeValue)
    {
        _prize = PrizeValue;
        _wheelObj.MoveLocal(wheelObjs[1], 0.5f).SetEase(Ease.EaseOutExpo);
        _collectObj.MoveLocal(collectObjs[1], 0.5f).SetEase(Ease.EaseOutExpo).OnComplete(GenerateSpinPath);
    }

    public void GenerateSpinPath()
    {
        // every node here shares the canvas plane, so a marker's canvas point is already on it
        var points = _curvespinRef.Select(m => new Vector3(m.WorldPosition, 0)).ToList();
        _spinpath = GS.Inst.AddCurve(points, 20);
        StartRoutine(CoinCollectAnimation(_spinpath));
        Node.ValueTo(0, _prize, CountUpSeconds, CollectValueUpdate);
    }

    public void CollectValueUpdate(float val)
    {
        var text = GS.Inst.FormatNumber((int)val);
        spinBonusTxt.Value = text;
        totalSpinTxt.Value = text;
    }

    public IEnumerator CoinCollectAnimation(List<Vector3> path)
    {
        GS.Inst.PlaySFX(2);
        var points = path.Select(p => new Vector2(p.X, p.Y)).ToList();
        for (var i = 0; i < CoinCount; i++)
        {
            var coin = coinPrefeb(_collectObjRef);
            coin.WorldPosition = _wheelObjRef.WorldPosition;
            if (points.Count > 0) coin.MovePath(points, 1.0f, world: true).SetEase(Ease.EaseOutExpo);
            coin.ScaleTo(0.35f, 1.0f).SetEase(Ease.EaseOutExpo).OnComplete(() => FinishAnim(coin));
            yield return new WaitForSeconds(CoinGap());
        }
        collectBtn.Interactable = true;
    }

    public void FinishAnim(Node coin) => coin.Destroy();

    public void OnCollectBonusBtnClick(string str)
    {
        if (HasCollected) return;
        GS.Inst.PlaySFX(0);
        switch (str)
        {
            case "watchad":
                var ads = AdsManager.Inst;
                if (ads is { isRewardAdAvailable: true })
                {
                    ads.onRewardCompletCallback = extraRewardBonus;
                    ads.showRewardAd();
                }
                else GS.Inst.ShowToastMsg("Reward based video not available!", 2);
                break;
            case "collect":
                if (!collectBtn.Interactable) return;
                HasCollected = true;
                Preloader.Inst?.EnablePreloader(10);
                GS.Inst.SocketHandler_OnSocketEmit(EventCodes.CollectSpinBonus, new JsonObject { ["fbshare"] = watchRewardObj.ActiveSelf });
                GS.Inst.isDailyBonus = false;
                Node.Destroy();
                break;
        }
    }

    public void extraRewardBonus(bool is_reward)
    {
        if (!is_reward || IsDestroyed || HasCollected) return;
        var extra = GS.Inst._config.spinFbShareBonus;
        watchAdRewardTxt.Value = GS.Inst.FormatNumber(extra);
        watchAdObj.SetActive(false);
        watchRewardObj.SetActive(true);
        videoHint.SetActive(false);
        totalSpinTxt.Value = GS.Inst.FormatNumber(_prize + extra);
    }
}
