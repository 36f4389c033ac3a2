using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The create-private-table popup: an entry amount the player can afford (slider) and a point
/// target; the create button sends "MPR" once and closes.
/// </summary>
public sealed class CreateTable : PopupScreen<CreateTable>
{
    private static readonly PopupMotion Numbers = new()
    {
        BackdropIn = new(0.5f),
        PanelIn = new(0.4f, Ease.EaseOutBack),
        PanelOut = new(0.4f, Ease.EaseInBack),
        BackdropOut = new(0.4f),
    };

    public OpacityGroup _UI = null!;
    public Node Popup = null!;
    public Node closeBtn = null!;
    public Slider betSlider = null!;
    public Text betValueTxt = null!;
    public List<Image> pointImgs = new();
    public int betIndex;
    public int pointIndex;

    protected override PopupMotion Motion => Numbers;
    protected override Node BackdropNode => Node;
    protected override Node PanelNode => Popup;

    public static CreateTable Create(Node parent)
    {
        var root = LobbyKit.PopupRoot(parent, "CreateTable");
        LobbyKit.Backdrop(root, "Backdrop");
        var popup = LobbyKit.Panel(root, "Popup", new Vector2(1100, 720), Vector2.Zero, LobbyKit.Cream, PopupStyle.PanelEdge);
        var header = LobbyKit.Child(popup, "Header", new Vector2(1076, 110), new Vector2(0, -293));
        LobbyKit.Rect(header, PopupStyle.Header, 22).RaycastTarget = false;
        LobbyKit.Label(header, "Title", "CREATE PRIVATE TABLE", 50, PopupStyle.HeaderText, header.Size, Vector2.Zero, bold: true);

        var ui = new CreateTable { _UI = root.AddBehaviour<OpacityGroup>(), Popup = popup };
        LobbyKit.Label(popup, "EntryCaption", "ENTRY AMOUNT", 34, LobbyKit.Ink, new Vector2(600, 50), new Vector2(0, -185), bold: true);
        var pill = LobbyKit.Child(popup, "BetPill", new Vector2(360, 84), new Vector2(0, -115));
        LobbyKit.Rect(pill, LobbyKit.FeltDark, 42, LobbyKit.Gold, 3).RaycastTarget = false;
        ui.betValueTxt = LobbyKit.Label(pill, "betValueTxt", "", 48, LobbyKit.Gold, new Vector2(320, 70), Vector2.Zero, bold: true);
        ui.betSlider = LobbyKit.Slider(popup, "betSlider", new Vector2(800, 26), new Vector2(0, -20));
        ui.betSlider.OnValueChanged.AddListener(_ => ui.OnSliderValueChange());

        LobbyKit.Label(popup, "PointCaption", "POINTS TO WIN", 34, LobbyKit.Ink, new Vector2(600, 50), new Vector2(0, 70), bold: true);
        var points = GS.Inst._BetPoint;
        for (var i = 0; i < points.Length; i++)
        {
            var index = i;
            var x = (i - (points.Length - 1) / 2f) * 260;
            var button = LobbyKit.Button(popup, "Point" + i, points[i].ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(220, 90), new Vector2(x, 150), LobbyKit.Blue, _ => ui.onPointClick(index), "point", 44);
            var mark = LobbyKit.Child(button.Node, "Selected", new Vector2(236, 106), Vector2.Zero);
            var ring = LobbyKit.Rect(mark, new Color(0, 0, 0, 0), PopupStyle.ButtonCorner + 6, LobbyKit.Gold, 8);
            ring.RaycastTarget = false;
            ui.pointImgs.Add(ring);
        }
        LobbyKit.Button(popup, "CreateButton", "CREATE", new Vector2(380, 100), new Vector2(0, 275), PopupStyle.ButtonGreen, _ => ui.OnPlayOptionsClick(), "create", 44);
        ui.closeBtn = LobbyKit.Button(popup, "CloseButton", "X", new Vector2(84, 84), new Vector2(520, -330), PopupStyle.ButtonRed, _ => ui.OnCloseScreen(), "close", 44).Node;
        return root.AddBehaviour(ui);
    }

    protected override void OnCreated() => closeBtn.LocalScale = Vector2.Zero;

    protected override void OnOpened() => closeBtn.ScaleTo(1f, 0.3f).SetEase(Ease.EaseOutBounce);

    protected override void Start()
    {
        var gs = GS.Inst;
        var max = BetSliderRange.MaxIndex(gs._BetValues, gs.myProfile.userchips);
        betSlider.MinValue = 0;
        betSlider.MaxValue = max;
        betSlider.SetValueWithoutNotify(BetSliderRange.StartIndex(gs._BetValues, gs.table_boot_amount, max));
        OnSliderValueChange();
        updatePoint(0);
    }

    public void OnAlphaUpdate(float val) => ValueUpdateAlpha(val);

    public void OnSliderValueChange()
    {
        var values = GS.Inst._BetValues;
        betIndex = Math.Clamp((int)betSlider.Value, 0, values.Length - 1);
        betValueTxt.Value = GS.Inst.FormatNumber(values[betIndex]);
    }

    public void updatePoint(int index)
    {
        pointIndex = index;
        for (var i = 0; i < pointImgs.Count; i++) pointImgs[i].Node.SetActive(i == index);
    }

    public void onPointClick(int index)
    {
        GS.Inst.PlaySFX(0);
        updatePoint(index);
    }

    public void OnPlayOptionsClick()
    {
        if (IsClosing) return;
        var gs = GS.Inst;
        gs.PlaySFX(0);
        Preloader.Inst?.EnablePreloader(10);
        gs.SocketHandler_OnSocketEmit("MPR", new JsonObject
        {
            ["gameType"] = "classic",
            ["bv"] = gs._BetValues[betIndex],
            ["rp"] = gs._BetPoint[pointIndex],
        });
        OnCloseScreen();
    }

    public void OnCloseScreen() => Close();

    public void onDestroy() => CloseScreen();
}
