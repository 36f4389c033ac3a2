using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// The message box every part of the game uses: a title, a message and one or two buttons.
/// It pops in after a short real-time delay and closes itself when a button is pressed.
/// </summary>
public sealed class AlertUI : PopupScreen<AlertUI>
{
    public const float OpenDelay = 0.2f;
    public const float BackdropTarget = 0.7f;

    private static readonly PopupMotion Numbers = new()
    {
        OpenDelay = OpenDelay,
        BackdropTarget = BackdropTarget,
        BackdropIn = new(0.4f),
        PanelIn = new(0.4f, Ease.EaseOutBack),
        PanelOut = new(0.3f, Ease.EaseInBack),
    };

    public Node _rect = null!;
    public Node _blurBG = null!;
    public Text Title = null!;
    public Text Msg = null!;
    public Node[] ButtonObjs = Array.Empty<Node>();
    private Action? _acknowledged;
    /// <summary>Runs after YES of a confirmation has sent its request.</summary>
    public Action? Confirmed { get; set; }
    private AlertButtons _shown = AlertButtons.Acknowledge;

    protected override PopupMotion Motion => Numbers;
    protected override Node BackdropNode => _blurBG;
    protected override Node PanelNode => _rect;

    /// <summary>Builds an alert as the last child of <paramref name="parent"/>; it opens at once.</summary>
    public static AlertUI Create(Node parent)
    {
        var root = new Node("AlertUI") { Size = EngineHost.CanvasSize };
        var alert = AlertLayout.Build(root);
        root.SetParent(parent, keepWorld: false);
        root.LocalPosition = parent.CanvasToLocal(EngineHost.CanvasSize / 2);
        root.SetAsLastSibling();
        return alert;
    }

    protected override void OnCreated()
    {
        foreach (var b in ButtonObjs) b.SetActive(false);
    }

    public void SetTexts(string title, string message)
    {
        Title.Value = title ?? "";
        Msg.Value = message ?? "";
    }

    public void ShowButtons(AlertButtons buttons)
    {
        _shown = buttons;
        ButtonObjs[0].SetActive(buttons == AlertButtons.Confirm);
        ButtonObjs[1].SetActive(buttons == AlertButtons.Confirm);
        ButtonObjs[2].SetActive(buttons == AlertButtons.Acknowledge);
    }

    /// <summary>The acknowledgement button with its own caption and an action when pressed.</summary>
    public void ShowAcknowledge(string caption, Action? onPressed)
    {
        ShowButtons(AlertButtons.Acknowledge);
        if (caption.Length > 0) ButtonObjs[2].Find("Caption")!.GetBehaviour<Text>()!.Value = caption;
        _acknowledged = onPressed;
    }

    public void OnAlertBtnClick(string str)
    {
        if (IsClosing) return;
        GS.Inst?.PlaySFX(0);
        switch (str)
        {
            case "exit":
                Preloader.Inst?.EnablePreloader(10);
                GS.Inst?.SocketHandler_OnSocketEmit(EventCodes.LeaveTable, new JsonObject());
                Confirmed?.Invoke();
                break;
            case "continue":
                Preloader.Inst?.EnablePreloader(10);
                break;
            case "ok":
                _acknowledged?.Invoke();
                break;
        }
        onCloseScreen();
    }

    public void onCloseScreen() => Close();

    // Escape answers as the dialog's way out: "NO" of a confirmation, the one button of an alert
    protected internal override void OnBack() => OnAlertBtnClick(_shown == AlertButtons.Confirm ? "no" : "ok");

    /// <summary>The button shown at a group index, for the layout and for tests.</summary>
    public Button Button(int index) => ButtonObjs[index].GetBehaviour<Button>()!;
}
