using System.Globalization;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The five-star rating popup, offered by the lobby's rate button. Submitting remembers that the
/// player rated ("rate", "rateDate"; forgotten after eight days) and opens the app's store page;
/// the number of stars stays on the device.
/// </summary>
public sealed partial class RateUs : PopupScreen<RateUs>
{
    private static readonly PopupMotion Numbers = new()
    {
        BackdropIn = new(0.3f),
        PanelIn = new(0.5f, Ease.EaseOutBack),
        PanelOut = new(0.3f, Ease.EaseInBack),
    };

    public static readonly Color LitStar = Palette.LitStar;
    public static readonly Color UnlitStar = Palette.UnlitStar;

    public Node _blurBG = null!;
    public Node _rect = null!;
    public Text[] star = [];
    /// <summary>[0] a lit star, [1] an unlit one.</summary>
    public Color[] Stars = [LitStar, UnlitStar];
    public int Chosen { get; private set; } = -1;

    protected override PopupMotion Motion => Numbers;
    protected override Node BackdropNode => _blurBG;
    protected override Node PanelNode => _rect;

    public void OnStarClick(int _star)
    {
        GS.Inst?.PlaySFX(0);
        Chosen = _star;
        for (var i = 0; i < star.Length; i++) star[i].Color = i <= _star ? Stars[0] : Stars[1];
    }

    public void onUIClick(string str)
    {
        if (IsClosing) return;
        GS.Inst.PlaySFX(0);
        if (str == "submit")
        {
            var prefs = GS.Inst.Prefs;
            prefs.SetInt(GS.RateKey, 1);
            prefs.SetString(GS.RateDateKey, GS.Inst.Services.WallClock.GetLocalNow().DateTime.ToString(CultureInfo.InvariantCulture));
            prefs.Flush();
            GS.Inst.RateApp();
            Close();
        }
        else if (str == "close") Close();
    }
}
