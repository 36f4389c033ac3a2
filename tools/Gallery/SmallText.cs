using GinRummy.Engine;

namespace GinRummy.Gallery;

/// <summary>Texts that show smaller than a player can comfortably read in the window (16 px).</summary>
internal static class SmallText
{
    public const float MinimumPixels = 16f;

    public static IEnumerable<string> Find(Node root, int windowHeight)
    {
        var toWindow = windowHeight / EngineHost.CanvasSize.Y;
        foreach (var (node, opacity) in Visible(root, 1f))
        {
            if (node.GetBehaviour<Text>() is not { } text || !text.IsActiveAndEnabled || opacity < 0.05f) continue;
            var plain = text.PlainText.Trim();
            // a lone sign drawn as a picture ("$" on a flying coin) is not text anyone reads
            if (!plain.Any(char.IsLetterOrDigit)) continue;
            var px = text.FittedFontSize * MathF.Abs(node.WorldScale.Y) * toWindow;
            if (px > 0.5f && px < MinimumPixels - 0.05f) yield return $"{px,5:0.0} px  {PathOf(node)}  \"{Short(plain)}\"";
        }
    }

    private static IEnumerable<(Node, float)> Visible(Node node, float opacity)
    {
        if (!node.ActiveSelf || node.IsCollapsed || node.IsDestroyed) yield break;
        opacity *= node.Opacity;
        yield return (node, opacity);
        foreach (var child in node.Children)
            foreach (var n in Visible(child, opacity))
                yield return n;
    }

    private static string PathOf(Node node) => node.Parent is null ? node.Name : PathOf(node.Parent) + "/" + node.Name;

    private static string Short(string s) => s.Length <= 40 ? s.Replace('\n', ' ') : s[..40].Replace('\n', ' ') + "…";
}
