using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>Small builders for the table's nodes: panels, labels, buttons, card pictures.</summary>
public static class TableUi
{
    public static Node Node(Node parent, string name, Vector2 position, Vector2 size)
    {
        var node = new Node(name, parent) { Size = size };
        node.LocalPosition = position;
        return node;
    }

    public static Image Panel(Node parent, string name, Vector2 position, Vector2 size, Color colour, float radius = 18, Color? outline = null)
    {
        var node = Node(parent, name, position, size);
        var image = node.AddBehaviour<Image>();
        image.Color = colour;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        if (outline is { } o)
        {
            image.OutlineColor = o;
            image.OutlineThickness = 3;
        }
        return image;
    }

    public static Image Picture(Node parent, string name, Vector2 position, Vector2 size, Sprite? sprite)
    {
        var node = Node(parent, name, position, size);
        var image = node.AddBehaviour<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(Node parent, string name, Vector2 position, Vector2 size, string value, float fontSize,
        Color? colour = null, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var node = Node(parent, name, position, size);
        var text = node.AddBehaviour<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour ?? Palette.TextLight;
        text.Alignment = alignment;
        text.Bold = bold;
        return text;
    }

    /// <summary>
    /// A rounded button with a caption; its click calls the handler with its fixed text. The
    /// button sits on a child "Face" of the named node, so the table can hide the named node by
    /// scale while the button's own press feedback scales only the face.
    /// </summary>
    public static Button Button(Node parent, string name, Vector2 position, Vector2 size, string caption, float fontSize,
        Color colour, Action<string> handler, string option, string? icon = null)
    {
        var holder = Node(parent, name, position, size);
        var image = Panel(holder, "Face", Vector2.Zero, size, colour, MathF.Min(size.X, size.Y) * 0.28f, Palette.ButtonEdge);
        image.RaycastTarget = true;
        var button = image.Node.AddBehaviour<Button>();
        button.AddListener(() => handler(option));
        if (UiIcons.Get(icon) is { } glyph)
        {
            // a glyph over a short caption: small square buttons read at a glance
            var side = size.Y * 0.46f;
            var iconNode = Node(image.Node, "Icon", new Vector2(0, -size.Y * 0.14f), new Vector2(side, side));
            iconNode.AddBehaviour(new Image { Sprite = glyph, PreserveAspect = true, RaycastTarget = false });
            Label(image.Node, "Caption", new Vector2(0, size.Y * 0.3f), new Vector2(size.X - 6, size.Y * 0.34f), caption, fontSize, Color.White, bold: true);
        }
        else Label(image.Node, "Caption", Vector2.Zero, size, caption, fontSize, Color.White, bold: true);
        return button;
    }
}
