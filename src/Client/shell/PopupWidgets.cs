using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>Short ways to put the engine's widgets on the nodes of alerts, veils and banners.</summary>
public static class PopupWidgets
{
    /// <summary>A filled rounded panel; it takes the pointer, so what lies under it cannot be tapped.</summary>
    public static Image Panel(Node node, Color fill, Color? edge = null, float corner = PopupStyle.Corner, bool blocksInput = true)
    {
        var image = node.AddBehaviour<Image>();
        image.Color = fill;
        image.CornerRadius = corner;
        image.OutlineColor = edge;
        image.OutlineThickness = 4f;
        image.RaycastTarget = blocksInput;
        return image;
    }

    /// <summary>Centred, wrapped rich text over the node.</summary>
    public static Text Label(Node node, string text, float size, Color color, bool bold = false)
    {
        var label = node.AddBehaviour<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Wrap = true;
        label.RichText = true;
        label.BestFit = true;
        label.MinFontSize = size * 0.6f;
        return label;
    }

    /// <summary>A rounded button with a caption that reports <paramref name="key"/> to <paramref name="handler"/>.</summary>
    public static Button Button(Node node, string caption, Color fill, Action<string> handler, string key)
    {
        Panel(node, fill, Color.White.WithAlpha(0.55f), PopupStyle.ButtonCorner);
        var button = node.AddBehaviour<Button>();
        button.Route(handler, key);
        Label(new Node("Caption", node) { Size = node.Size }, caption, 40, Palette.ButtonText, bold: true);
        return button;
    }
}
