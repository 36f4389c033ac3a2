using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>Building blocks of the lobby's screens and popups: panels with shadows, labels, buttons.</summary>
public static class LobbyKit
{

    public static Node Child(Node parent, string name, Vector2 size, Vector2 at) =>
        new(name, parent) { Size = size, LocalPosition = at };

    /// <summary>A filled rounded rectangle.</summary>
    public static Image Rect(Node node, Color fill, float corner = 0f, Color? outline = null, float outlineThickness = 3f)
    {
        var image = node.AddBehaviour(new Image { Color = fill, CornerRadius = corner, OutlineColor = outline, OutlineThickness = outlineThickness });
        return image;
    }

    /// <summary>A rounded panel with a soft drop shadow behind it; what is added to it draws on the face.</summary>
    public static Node Panel(Node parent, string name, Vector2 size, Vector2 at, Color fill, Color? edge = null, float corner = PopupStyle.Corner)
    {
        var panel = Child(parent, name, size, at);
        Rect(Child(panel, "Shadow", size + new Vector2(12, 12), new Vector2(10, 16)), Palette.Shadow, corner + 6).RaycastTarget = false;
        Rect(Child(panel, "Face", size, Vector2.Zero), fill, corner, edge, 4f);
        // the panel itself takes the taps that land on it, so nothing beneath gets them
        panel.AddBehaviour<RaycastArea>();
        return panel;
    }

    public static Text Label(Node parent, string name, string value, float size, Color color, Vector2 box, Vector2 at,
        TextAlignment align = TextAlignment.MiddleCenter, bool bold = false)
    {
        var node = Child(parent, name, box, at);
        return node.AddBehaviour(new Text { Value = value, FontSize = size, Color = color, Alignment = align, Bold = bold, BestFit = true, MinFontSize = 14 });
    }

    /// <summary>A rounded button with a caption; it reports <paramref name="key"/> to <paramref name="handler"/>.</summary>
    public static Button Button(Node parent, string name, string caption, Vector2 size, Vector2 at, Color fill,
        Action<string> handler, string key, float fontSize = 38f, Color? captionColor = null, string? icon = null)
    {
        var node = Child(parent, name, size, at);
        var shade = Child(node, "Shade", size, new Vector2(0, 6));
        Rect(shade, Palette.Shade90, PopupStyle.ButtonCorner).RaycastTarget = false;
        var face = Child(node, "Face", size, Vector2.Zero);
        var image = Rect(face, fill, PopupStyle.ButtonCorner, Color.White.WithAlpha(0.5f), 3f);
        image.RaycastTarget = false;
        node.AddBehaviour<RaycastArea>();
        var button = node.AddBehaviour(new Button { TargetImage = image, PlaysClickSound = false });
        button.Route(handler, key);
        var text = captionColor ?? Color.White;
        if (UiIcons.Get(icon) is { } glyph)
        {
            // the glyph sits at the left edge; the caption centres in what is left
            var side = MathF.Min(size.Y * 0.56f, 60f);
            var pad = MathF.Max(14f, (size.Y - side) / 2.2f);
            var iconNode = Child(face, "Icon", new Vector2(side, side), new Vector2(-size.X / 2 + pad + side / 2, 0));
            iconNode.AddBehaviour(new Image { Sprite = glyph, Color = text, PreserveAspect = true, RaycastTarget = false });
            var left = pad + side + 6;
            Label(face, "Caption", caption, fontSize, text, new Vector2(size.X - left - 14, size.Y - 8), new Vector2(left / 2 - 7, 0), bold: true);
        }
        else Label(face, "Caption", caption, fontSize, text, size - new Vector2(16, 8), Vector2.Zero, bold: true);
        return button;
    }

    public static Text CaptionOf(Button button) => button.Node.Find("Face/Caption")!.GetBehaviour<Text>()!;

    /// <summary>A full-screen dimming layer that also swallows taps meant for what lies beneath.</summary>
    public static Node Backdrop(Node parent, string name = "_blurBG", float alpha = 0.72f)
    {
        var node = Child(parent, name, EngineHost.CanvasSize * 2, Vector2.Zero);
        Rect(node, Palette.PopupBackdrop.WithAlpha(alpha));
        return node;
    }

    /// <summary>A popup's root: covers the canvas, centred, as the last child of <paramref name="parent"/>.</summary>
    public static Node PopupRoot(Node parent, string name)
    {
        var root = new Node(name) { Size = EngineHost.CanvasSize };
        root.SetParent(parent, keepWorld: false);
        root.LocalPosition = parent.CanvasToLocal(EngineHost.CanvasSize / 2);
        root.SetAsLastSibling();
        return root;
    }

    /// <summary>A white rounded text field with a placeholder.</summary>
    public static InputField Field(Node parent, string name, string placeholder, Vector2 size, Vector2 at, int limit)
    {
        var node = Child(parent, name, size, at);
        Rect(node, Color.White, 16, Palette.Gold, 3);
        var text = Label(node, "Text", "", 38, Palette.Ink, size - new Vector2(40, 0), Vector2.Zero, TextAlignment.MiddleLeft);
        text.BestFit = false;
        var hint = Label(node, "Placeholder", placeholder, 36, Palette.SwitchOff, size - new Vector2(40, 0), Vector2.Zero, TextAlignment.MiddleLeft);
        hint.BestFit = false;
        var input = node.AddBehaviour(new InputField { CaretColor = Palette.Ink, CharacterLimit = limit });
        input.TextComponent = text;
        input.Placeholder = hint;
        return input;
    }

    /// <summary>A horizontal slider of whole numbers with a gold fill and a round handle.</summary>
    public static Slider Slider(Node parent, string name, Vector2 size, Vector2 at)
    {
        var track = Child(parent, name, size, at);
        Rect(track, Palette.ProgressTrack, size.Y / 2);
        var fill = Rect(Child(track, "Fill", size, Vector2.Zero), Palette.Gold, size.Y / 2);
        fill.RaycastTarget = false;
        var handle = Child(track, "Handle", new Vector2(size.Y * 2.4f, size.Y * 2.4f), Vector2.Zero);
        Rect(handle, Color.White, size.Y * 1.2f, Palette.GoldDark, 4);
        var slider = track.AddBehaviour<Slider>();
        slider.Fill = fill;
        slider.Handle = handle;
        slider.WholeNumbers = true;
        return slider;
    }
}
