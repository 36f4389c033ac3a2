using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>A short transient message near the bottom of the window (the desktop's toast).</summary>
public sealed class ToastHelper : Behaviour
{
    public const float FadeSeconds = 0.3f;

    public float Seconds { get; private set; }

    /// <summary>Duration code 0 = short (2 s), 1 = long (3.5 s); any other value is taken as seconds.</summary>
    public static float SecondsFor(int duration) => duration switch { 0 => 2f, 1 => 3.5f, _ => Math.Max(1, duration) };

    public static ToastHelper? ShowToast(string toastMsg, int duration)
    {
        if (GS.Inst?.Node.Host is not { } host) return null;
        var root = new Node("Toast", host.Root)
        {
            Size = new Vector2(Math.Clamp(host.Text.Measure(toastMsg, 34).X + 90, 300, 1500), 80),
            // above the lobby's bottom bar and the reconnect banner, so neither is hidden
            LocalPosition = new Vector2(EngineHost.CanvasSize.X / 2, EngineHost.CanvasSize.Y - 220),
            Opacity = 0,
        };
        PopupWidgets.Panel(root, Palette.Toast, corner: 40);
        PopupWidgets.Label(new Node("Text", root) { Size = root.Size - new Vector2(40, 0) }, toastMsg, 34, Color.White);
        return root.AddBehaviour(new ToastHelper { Seconds = SecondsFor(duration) });
    }

    protected override void Start()
    {
        Node.AlphaTo(1f, FadeSeconds).SetRealtime();
        // The delay counts from Start, not from the end of the fade-in: for 2 s the toast is fully
        // visible from 0.3 to 2 s and destroyed at 2.3 s.
        Node.AlphaTo(0f, FadeSeconds).SetDelay(Seconds).SetRealtime().OnComplete(() => Node.Destroy());
    }
}
