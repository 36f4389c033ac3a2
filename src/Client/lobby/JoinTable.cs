/*
 * Builds the popup for joining a private table in code and sends the typed code. Create makes the
 * nodes and wires both the field's submit and the JOIN button to onTableJoin. That method emits
 * the JoinPrivate event and closes the popup at once, without waiting for the reply. Opening,
 * closing and their motion come from the PopupScreen base class, which reads the overrides here.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>The join-private-table popup: the typed code goes to the server as it stands, which answers a wrong one.</summary>
public sealed class JoinTable : PopupScreen<JoinTable>
{
    private static readonly PopupMotion Numbers = new()
    {
        BackdropIn = new(0.4f),
        PanelIn = new(0.4f, Ease.EaseOutBack),
        PanelOut = new(0.3f, Ease.EaseInBack),
        BackdropOut = new(0.4f),
    };

    public const int CodeLimit = 12;

    public OpacityGroup _UI = null!;
    public Node Popup = null!;
    public Node closeBtn = null!;
    public InputField joinCodeField = null!;

    protected override PopupMotion Motion => Numbers;
    /// <summary>
    /// The root itself, not its child named "Backdrop", is handed to the base class, so the panel
    /// lies inside the backdrop node.
    /// </summary>
    protected override Node BackdropNode => Node;
    protected override Node PanelNode => Popup;

    public static JoinTable Create(Node parent)
    {
        var root = LobbyKit.PopupRoot(parent, "JoinTable");
        LobbyKit.Backdrop(root, "Backdrop");
        var popup = LobbyKit.Panel(root, "Popup", new Vector2(960, 540), Vector2.Zero, Palette.Cream, Palette.CreamEdge);
        var header = LobbyKit.Child(popup, "Header", new Vector2(936, 110), new Vector2(0, -203));
        LobbyKit.Rect(header, Palette.Header, 22).RaycastTarget = false;
        LobbyKit.Label(header, "Title", "JOIN PRIVATE TABLE", 50, Palette.HeaderText, header.Size, Vector2.Zero, bold: true);
        // Made before the controls so their handlers can capture it, but attached last, because
        // OnCreated and Start use closeBtn and joinCodeField.
        var ui = new JoinTable { _UI = root.AddBehaviour<OpacityGroup>(), Popup = popup };
        LobbyKit.Label(popup, "Hint", "Enter the table code your friend shared", 34, Palette.Ink, new Vector2(860, 50), new Vector2(0, -95));
        ui.joinCodeField = LobbyKit.Field(popup, "joinCodeField", "TABLE CODE", new Vector2(560, 96), new Vector2(0, 0), CodeLimit);
        ui.joinCodeField.OnSubmit.AddListener(_ => ui.onTableJoin());
        LobbyKit.Button(popup, "JoinButton", "JOIN", new Vector2(340, 100), new Vector2(0, 150), Palette.ButtonGreen, _ => ui.onTableJoin(), "join", 44);
        ui.closeBtn = LobbyKit.Button(popup, "CloseButton", "X", new Vector2(84, 84), new Vector2(460, -240), Palette.ButtonRed, _ => ui.OnCloseScreen(), "close", 44).Node;
        return root.AddBehaviour(ui);
    }

    /// <summary>
    /// Hidden by scale here, so that OnOpened can bounce the button in.
    /// </summary>
    protected override void OnCreated() => closeBtn.LocalScale = Vector2.Zero;

    protected override void OnOpened() => closeBtn.ScaleTo(1f, 0.3f).SetEase(Ease.EaseOutBounce);

    protected override void Start()
    {
        joinCodeField.Value = "";
        joinCodeField.ActivateInputField();
    }

    public void OnAlphaUpdate(float val) => ValueUpdateAlpha(val);

    public void onTableJoin()
    {
        // An empty code sends nothing, and IsClosing stops a second tap from sending the request
        // twice while the popup animates out.
        if (IsClosing || joinCodeField.Value.Length == 0) return;
        GS.Inst.PlaySFX(0);
        Preloader.Inst?.EnablePreloader(10);
        GS.Inst.SocketHandler_OnSocketEmit(EventCodes.JoinPrivate, new JsonObject { ["code"] = joinCodeField.Value });
        OnCloseScreen();
    }

    public void OnCloseScreen() => Close();

    public void onDestroy() => CloseScreen();
}
