using System.Numerics;
using GinRummy.Client;
using GinRummy.Engine;

namespace GinRummy.App.Play;

/// <summary>
/// What the window shows while the built-in server comes up and the client is built: the felt
/// and the title where the sign-in screen puts them, so the first screen follows without a jump.
/// Drawing it also gets the renderer's first-frame work done while the server is still starting.
/// </summary>
public static class StartupSplash
{
    public static Node Show(EngineHost host)
    {
        var root = new Node("StartupSplash", host.Root) { Size = EngineHost.CanvasSize, Pivot = Vector2.Zero };
        root.AddBehaviour<Image>().Color = Palette.Felt;
        var glow = new Node("Glow", root) { Size = new Vector2(1500, 900), LocalPosition = new Vector2(960, 500) };
        var light = glow.AddBehaviour<Image>();
        light.Color = new Color(34, 118, 78, 150);
        light.CornerRadius = 450;
        var title = new Node("Title", root) { Size = new Vector2(1200, 140), LocalPosition = new Vector2(960, 140) }.AddBehaviour<Text>();
        title.Value = "GIN RUMMY";
        title.FontSize = 120;
        title.Bold = true;
        title.Color = Palette.Gold;
        host.DrawOnly();
        return root;
    }
}
