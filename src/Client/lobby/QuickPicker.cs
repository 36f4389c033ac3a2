using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// What the chat and emoji pickers share: the panel slides from its closed marker to its open
/// marker over a dimmed table, the items are rebuilt from the shared list on every opening, and
/// a tap on an item sends it (the item's own action) and then closes the picker.
/// </summary>
public abstract class QuickPicker<TSelf> : PopupScreen<TSelf> where TSelf : QuickPicker<TSelf>
{
    private static readonly PopupMotion Numbers = new()
    {
        BackdropIn = new(0.5f, Ease.EaseOutExpo),
        Panel = PanelMotion.Move,
        PanelIn = new(0.3f, Ease.EaseOutExpo),
        LockWhileClosing = true,
        ClickSoundOnClose = true,
        PanelOut = new(0.3f, Ease.EaseInExpo),
        BackdropOut = new(0.4f, Ease.EaseOutExpo),
    };

    public Node _blurBG = null!;
    public Node _Obj = null!;
    public Node _openRect = null!;
    public Node _closeRect = null!;

    protected override PopupMotion Motion => Numbers;
    protected override Node BackdropNode => _blurBG;
    protected override Node PanelNode => _Obj;
    public override bool GivesWayToTurn => true;
    protected override Vector2 PanelOpenPosition => _openRect.LocalPosition;
    protected override Vector2 PanelClosedPosition => _closeRect.LocalPosition;

    /// <summary>The item buttons, in list order.</summary>
    public List<Button> Items { get; } = new();

    /// <summary>Makes item <paramref name="index"/> under its container and returns its button.</summary>
    protected abstract Button MakeItem(int index);

    /// <summary>The number of items in the shared list.</summary>
    protected abstract int ItemCount { get; }

    protected override void OnCreated()
    {
        _Obj.LocalPosition = _closeRect.LocalPosition;
        for (var i = 0; i < ItemCount; i++)
        {
            var button = MakeItem(i);
            button.AddListener(onCloseScreen);
            Items.Add(button);
        }
    }

    public void onCloseScreen()
    {
        if (IsClosing) return;
        // an item sends once: the others go quiet with the close
        foreach (var item in Items) item.Interactable = false;
        Close();
    }

    /// <summary>Builds the shared frame: dimmed backdrop (a tap on it closes), the panel with its title and close button, both markers.</summary>
    protected static TSelf Frame(TSelf ui, Node parent, string name, string title, Vector2 panelSize, Vector2 openAt, Vector2 closedAt)
    {
        var root = LobbyKit.PopupRoot(parent, name);
        ui._blurBG = LobbyKit.Backdrop(root, "_blurBG", 0.45f);
        ui._blurBG.AddBehaviour(new Button { PlaysClickSound = false, PressScale = 1f }).AddListener(ui.onCloseScreen);
        var centre = EngineHost.CanvasSize / 2;
        ui._openRect = LobbyKit.Child(root, "_openRect", Vector2.One, openAt - centre);
        ui._closeRect = LobbyKit.Child(root, "_closeRect", Vector2.One, closedAt - centre);
        var panel = LobbyKit.Panel(root, "_Obj", panelSize, closedAt - centre, Palette.Cream, Palette.CreamEdge, 24);
        ui._Obj = panel;
        var header = LobbyKit.Child(panel, "Header", new Vector2(panelSize.X - 20, 74), new Vector2(0, -panelSize.Y / 2 + 47));
        LobbyKit.Rect(header, Palette.Header, 18).RaycastTarget = false;
        LobbyKit.Label(header, "Title", title, 36, Palette.HeaderText, header.Size - new Vector2(100, 0), new Vector2(-30, 0), bold: true);
        LobbyKit.Button(panel, "CloseButton", "X", new Vector2(64, 64), new Vector2(panelSize.X / 2 - 48, -panelSize.Y / 2 + 47), Palette.ButtonRed,
            _ => ui.onCloseScreen(), "close", 34);
        return ui;
    }
}
