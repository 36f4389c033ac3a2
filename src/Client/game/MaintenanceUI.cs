using System.Collections;
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The maintenance screen: holds the connection closed and counts down to the end of the
/// window; when it goes away the lost session reconnects.
/// </summary>
public sealed class MaintenanceUI : Behaviour
{
    public static MaintenanceUI? Inst { get; private set; }

    public PopupLabel timeTxt = null!;
    public PopupLabel msgTxt = null!;

    public static MaintenanceUI Create(Node parent)
    {
        var root = new Node("MaintenanceUI", parent) { Size = EngineHost.CanvasSize, LocalPosition = parent.CanvasToLocal(EngineHost.CanvasSize / 2) };
        PopupPanel.Add(root, PopupStyle.Backdrop, corner: 0);
        var panel = new Node("Panel", root) { Size = new Vector2(1100, 620) };
        PopupPanel.Add(panel, PopupStyle.Panel, PopupStyle.PanelEdge);
        var header = new Node("Header", panel) { Size = new Vector2(1076, 120), LocalPosition = new Vector2(0, -238) };
        PopupPanel.Add(header, PopupStyle.Header, corner: 22);
        PopupLabel.Add(new Node("Title", header) { Size = header.Size }, "MAINTENANCE", 54, PopupStyle.HeaderText, FontStyle.Bold);
        var msg = PopupLabel.Add(new Node("msgTxt", panel) { Size = new Vector2(960, 200), LocalPosition = new Vector2(0, -40) }, "", 42, PopupStyle.BodyText);
        var time = PopupLabel.Add(new Node("timeTxt", panel) { Size = new Vector2(600, 110), LocalPosition = new Vector2(0, 170) }, "", 76, PopupStyle.Header, FontStyle.Bold);
        return root.AddBehaviour(new MaintenanceUI { timeTxt = time, msgTxt = msg });
    }

    protected override void Awake() => Inst = this;

    protected override void Start()
    {
        var game = GS.Inst;
        game.onceTry = true;
        SocketHandler.Inst?.socket.Close();
        msgTxt.Text = game._config.MMMSG;
        StartRoutine(Countdown((game._config.MMED - game.LocalNow).TotalSeconds));
    }

    private IEnumerator Countdown(double remaining)
    {
        while (remaining >= 0)
        {
            timeTxt.Text = GS.FormatRemaining(remaining);
            remaining -= 1;
            yield return new WaitForSecondsRealtime(1);
        }
        yield return new WaitForSecondsRealtime(1);
        Node.Destroy();
    }

    protected override void OnDestroy()
    {
        if (GS.Inst is { } game) game.onceTry = false;
    }
}
