using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The message box every part of the game uses: a title, a message and one or two buttons.
/// It pops in after a short real-time delay and closes itself when a button is pressed.
/// </summary>
public sealed class AlertUI : Behaviour
{
    /// <summary>The most recently created alert.</summary>
    public static AlertUI? Inst { get; private set; }

    public const float OpenDelay = 0.2f;
    public const float BackdropTarget = 0.7f;

    public Node _rect = null!;
    public Node _blurBG = null!;
    public Text Title = null!;
    public Text Msg = null!;
    public Node[] ButtonObjs = Array.Empty<Node>();
    private Action? _acknowledged;
    private bool _closing;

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

    protected override void Awake()
    {
        Inst = this;
        foreach (var b in ButtonObjs) b.SetActive(false);
        _blurBG.Opacity = 0;
        _rect.LocalScale = Vector2.Zero;
        StartRoutine(Open());
    }

    private IEnumerator Open()
    {
        yield return new WaitForSecondsRealtime(OpenDelay);
        _blurBG.ValueTo(0, BackdropTarget, 0.4f, ValueUpdateAlpha);
        _rect.ScaleTo(1f, 0.4f).SetEase(Ease.EaseOutBack);
    }

    public void SetTexts(string title, string message)
    {
        Title.Value = title ?? "";
        Msg.Value = message ?? "";
    }

    public void ShowButtons(AlertButtons buttons)
    {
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
        if (_closing) return;
        GS.Inst?.PlaySFX(0);
        switch (str)
        {
            case "exit":
                Preloader.Inst?.EnablePreloader(10);
                GS.Inst?.SocketHandler_OnSocketEmit("LT", new JsonObject());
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

    public void onCloseScreen()
    {
        if (_closing) return;
        _closing = true;
        _rect.ScaleTo(0f, 0.3f).SetEase(Ease.EaseInBack).OnComplete(CloseScreen);
    }

    public void ValueUpdateAlpha(float val) => _blurBG.Opacity = val;

    public void CloseScreen() => Node.Destroy();

    /// <summary>The button shown at a group index, for the layout and for tests.</summary>
    public Button Button(int index) => ButtonObjs[index].GetBehaviour<Button>()!;
}
