/*
 * Builds a full-canvas maintenance panel and runs it until the window's end time. Create lays out
 * the nodes and hands the two labels to the behaviour; Start then closes the socket and starts the
 * countdown routine, which destroys the node when time runs out. The onceTry flag on the shared GS
 * spans the screen's life: Start raises it and OnGone clears it.
 */
using System.Collections;
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The maintenance screen: holds the connection closed and counts down to the end of the
/// window; when it goes away the lost session reconnects.
/// </summary>
public sealed class MaintenanceUI : PopupScreen<MaintenanceUI>
{
    private static readonly PopupMotion Numbers = new();

    public Text timeTxt = null!;
    public Text msgTxt = null!;

    public static MaintenanceUI Create(Node parent)
    {
        var root = new Node("MaintenanceUI", parent) { Size = EngineHost.CanvasSize, LocalPosition = parent.CanvasToLocal(EngineHost.CanvasSize / 2) };
        PopupWidgets.Panel(root, Palette.PopupBackdrop, corner: 0);
        var panel = new Node("Panel", root) { Size = new Vector2(1100, 620) };
        PopupWidgets.Panel(panel, Palette.Cream, Palette.CreamEdge);
        var header = new Node("Header", panel) { Size = new Vector2(1076, 120), LocalPosition = new Vector2(0, -238) };
        PopupWidgets.Panel(header, Palette.Header, corner: 22);
        PopupWidgets.Label(new Node("Title", header) { Size = header.Size }, "MAINTENANCE", 54, Palette.HeaderText, bold: true);
        var msg = PopupWidgets.Label(new Node("msgTxt", panel) { Size = new Vector2(960, 200), LocalPosition = new Vector2(0, -40) }, "", 42, Palette.Ink);
        var time = PopupWidgets.Label(new Node("timeTxt", panel) { Size = new Vector2(600, 110), LocalPosition = new Vector2(0, 170) }, "", 76, Palette.Header, bold: true);
        return root.AddBehaviour(new MaintenanceUI { timeTxt = time, msgTxt = msg });
    }

    protected override PopupMotion Motion => Numbers;
    protected override Node? BackdropNode => null;
    protected override Node? PanelNode => null;

    // the screen stays until the window ends; Escape must not reach the table behind it
    protected internal override void OnBack() { }

    protected override void Start()
    {
        var game = GS.Inst;
        // Raised before the socket closes, so code reacting to the close already sees it.
        game.onceTry = true;
        SocketHandler.Inst?.socket.Close();
        msgTxt.Value = game._config.MMMSG;
        StartRoutine(Countdown((game._config.MMED - game.LocalNow).TotalSeconds));
    }

    /// <summary>
    /// The time left is counted down from one reading, not re-read from the clock. With 2.5 it
    /// shows 00:00:02, 00:00:01 and 00:00:00, then leaves the loop at -0.5. A negative start skips
    /// the loop, so the screen goes after the single wait below.
    /// </summary>
    private IEnumerator Countdown(double remaining)
    {
        while (remaining >= 0)
        {
            timeTxt.Value = GS.FormatRemaining(remaining);
            remaining -= 1;
            yield return new WaitForSecondsRealtime(1);
        }
        yield return new WaitForSecondsRealtime(1);
        Node.Destroy();
    }

    protected override void OnGone()
    {
        if (GS.Inst is { } game) game.onceTry = false;
    }
}
