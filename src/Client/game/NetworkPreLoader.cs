using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>The reconnect banner: shown while the socket session is lost.</summary>
public sealed class NetworkPreLoader : Behaviour
{
    public Text _Txt = null!;
    public int counter;

    public static readonly string[] Steps = { "RE-CONNECTING.", "RE-CONNECTING..", "RE-CONNECTING..." };
    /// <summary>Shown when a heartbeat went unanswered, before the socket is given up.</summary>
    public const string UnstableText = "CONNECTION UNSTABLE";

    public bool IsShown => !Node.IsCollapsed;

    /// <summary>Where the banner's centre sits: at the bottom edge, clear of every title (dialogs put theirs at the top).</summary>
    public static readonly Vector2 CanvasPosition = new(EngineHost.CanvasSize.X / 2, EngineHost.CanvasSize.Y - 56);

    /// <summary>A banner across the bottom of the canvas, as the last child of <paramref name="parent"/>.</summary>
    public static NetworkPreLoader Create(Node parent)
    {
        var root = new Node("NetworkPreLoader", parent)
        {
            Size = new Vector2(640, 84),
            LocalPosition = parent.CanvasToLocal(CanvasPosition),
            LocalScale = Vector2.Zero,
        };
        // it only informs: the bottom bar under it stays usable
        PopupWidgets.Panel(root, Palette.Banner, Color.White.WithAlpha(0.7f), corner: 42, blocksInput: false);
        var text = PopupWidgets.Label(new Node("_Txt", root) { Size = root.Size }, Steps[0], 40, Color.White, bold: true);
        return root.AddBehaviour(new NetworkPreLoader { _Txt = text });
    }

    protected override void Start() => InvokeRepeating(AnimateIcon, 0f, 0.4f);

    public void AnimateIcon()
    {
        _Txt.Value = GS.Inst is { isSocketDisconnect: false, LinkDown: true } ? UnstableText : Steps[counter % 3];
        counter++;
    }

    protected override void Update()
    {
        var want = GS.Inst is { LinkDown: true } ? Vector2.One : Vector2.Zero;
        if (Node.LocalScale != want)
        {
            Node.LocalScale = want;
            AnimateIcon();
        }
    }
}
