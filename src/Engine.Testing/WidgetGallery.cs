/*
 * Builds a static tree of sample widgets under a given parent and returns its root. Build works
 * from the felt backdrop to a left panel of controls, then a scrolling list, a coin burst and a
 * half-transparent group. Box and Label place nearly all of it by top-left coordinates, which they
 * convert from the parent's rectangle at the moment of the call; a parent therefore needs its size
 * and pivot before its children are added. Widgets are wired to their part nodes once those exist.
 */
using System.Numerics;

namespace GinRummy.Engine.Testing;

/// <summary>
/// One of every widget on a felt background: what the window screenshot shows and what the
/// widget benchmark draws. Nothing here is game logic.
/// </summary>
public static class WidgetGallery
{
    private static readonly Color Felt = new(22, 92, 52);
    /// <summary>
    /// The alpha of 235 out of 255 lets a little of the felt show through the panels.
    /// </summary>
    private static readonly Color Panel = new(24, 32, 48, 235);
    private static readonly Color Gold = new(246, 196, 70);
    private static readonly Color Ink = new(30, 30, 36);
    private static readonly Color RedSuit = new(200, 30, 40);

    /// <summary>
    /// Each call adds a new, independent tree to the parent and keeps no reference to it, so the
    /// caller decides how long the returned root lives.
    /// </summary>
    public static Node Build(Node parent)
    {
        var root = new Node("Gallery", parent) { Size = EngineHost.CanvasSize, Pivot = Vector2.Zero };
        var felt = root.AddBehaviour<Image>();
        felt.Color = Felt;
        // The backdrop covers the whole canvas, so it is kept out of pointer hit-testing.
        felt.RaycastTarget = false;

        var panel = Box("Panel", root, new(40, 40), new(880, 1000), Panel, 28f);
        // Box puts an Image on each node it makes, which is why the null-forgiving lookups on its
        // results hold.
        panel.GetBehaviour<Image>()!.OutlineColor = Gold;
        Label("Title", panel, new(40, 30), new(800, 70), "Widgets", 56, Gold, TextAlignment.MiddleLeft).Bold = true;
        Label("Rich", panel, new(40, 110), new(800, 60),
            "<b>Bold</b>, <color=#f6c446>gold</color>, <size=44>big</size> and <color=red>red</color>", 34, Color.White,
            TextAlignment.MiddleLeft);
        Label("Wrapped", panel, new(40, 180), new(800, 110),
            "A long line that wraps inside its box at the width of the panel, so that paragraphs read well.", 30,
            new Color(220, 225, 235), TextAlignment.UpperLeft);

        var play = Box("PlayButton", panel, new(40, 310), new(260, 90), new Color(40, 160, 80), 20f);
        play.AddBehaviour<Button>();
        Label("Label", play, Vector2.Zero, play.Size, "PLAY", 40, Color.White, TextAlignment.MiddleCenter).Bold = true;
        var sort = Box("SortButton", panel, new(320, 310), new(260, 90), new Color(60, 90, 170), 20f);
        sort.AddBehaviour<Button>();
        Label("Label", sort, Vector2.Zero, sort.Size, "SORT", 40, Color.White, TextAlignment.MiddleCenter).Bold = true;
        var off = Box("OffButton", panel, new(600, 310), new(240, 90), new Color(120, 120, 120), 20f);
        // The one button built disabled, so the gallery also covers the non-interactable state.
        off.AddBehaviour<Button>().Interactable = false;
        Label("Label", off, Vector2.Zero, off.Size, "OFF", 40, Color.White, TextAlignment.MiddleCenter);

        var toggleBox = Box("Toggle", panel, new(40, 430), new(64, 64), Color.White, 12f);
        // Centred by arithmetic: an inset of 12 on both sides of a 40-unit mark fills the 64-unit
        // box.
        var mark = Box("Check", toggleBox, new(12, 12), new(40, 40), new Color(40, 160, 80), 8f);
        var toggle = toggleBox.AddBehaviour<Toggle>();
        toggle.Checkmark = mark;
        toggle.IsOn = true;
        Label("ToggleLabel", panel, new(120, 430), new(300, 64), "Sound", 34, Color.White, TextAlignment.MiddleLeft);

        var track = Box("Slider", panel, new(40, 530), new(520, 24), new Color(60, 70, 90), 12f);
        var fill = Box("Fill", track, Vector2.Zero, track.Size, Gold, 12f);
        var handle = new Node("Handle", track) { Size = new(48, 48) };
        var knob = handle.AddBehaviour<Image>();
        // Half of the 48-unit side, which rounds the square into a circle; the timer's back does
        // the same with 90 for 180.
        knob.CornerRadius = 24f;
        knob.OutlineColor = Ink;
        var slider = track.AddBehaviour<Slider>();
        slider.Fill = fill.GetBehaviour<Image>();
        slider.Handle = handle;
        // The maximum is in place before the value, so 3 is assigned against a range that already
        // reaches 4.
        slider.MaxValue = 4;
        slider.WholeNumbers = true;
        slider.Value = 3;

        var field = Box("NameField", panel, new(40, 600), new(520, 80), Color.White, 14f);
        field.GetBehaviour<Image>()!.OutlineColor = Gold;
        var fieldText = Label("Text", field, new(20, 0), new(480, 80), "", 34, Ink, TextAlignment.MiddleLeft);
        // Shares the rectangle of the typed text, so hint and input start at the same spot; 20 +
        // 480 leaves a margin of 20 on the right of the 520-unit field.
        var hint = Label("Placeholder", field, new(20, 0), new(480, 80), "Type your name", 34, new Color(150, 150, 160), TextAlignment.MiddleLeft);
        var input = field.AddBehaviour<InputField>();
        input.TextComponent = fieldText;
        input.Placeholder = hint;
        input.CaretColor = Ink;
        input.CharacterLimit = 16;

        var ring = new Node("TurnTimer", panel) { LocalPosition = new(730, 610), Size = new(180, 180) };
        var back = ring.AddBehaviour<Image>();
        back.Color = new Color(0, 0, 0, 90);
        back.CornerRadius = 90f;
        var sweep = new Node("Sweep", ring) { Size = ring.Size }.AddBehaviour<Image>();
        sweep.Color = Gold;
        sweep.FillMethod = FillMethod.Radial360;
        sweep.FillOrigin = RadialOrigin.Top;
        sweep.FillAmount = 0.65f;
        // Label offsets from the ring's own corner, so the number covers the whole ring even
        // though the ring sets no pivot, unlike the nodes made by Box.
        Label("Seconds", ring, Vector2.Zero, ring.Size, "12", 56, Color.White, TextAlignment.MiddleCenter).Bold = true;

        var bar = Box("Progress", panel, new(40, 720), new(520, 30), new Color(60, 70, 90), 15f);
        var barFill = Box("Fill", bar, Vector2.Zero, bar.Size, new Color(90, 200, 120), 15f).GetBehaviour<Image>()!;
        barFill.FillMethod = FillMethod.Horizontal;
        barFill.FillAmount = 0.4f;

        var hand = new Node("Hand", panel) { LocalPosition = new(40, 790), Size = new(800, 180), Pivot = Vector2.Zero };
        var row = hand.AddBehaviour<HorizontalLayout>();
        // Negative spacing overlaps the cards like a held hand: each starts 124 - 60 = 64 units
        // after the last, so seven span 6 * 64 + 124 = 508 of the 800 available.
        row.Spacing = -60f;
        row.ChildAlignment = TextAlignment.MiddleCenter;
        string[] ranks = ["A", "7", "8", "9", "J", "Q", "K"];
        for (var i = 0; i < ranks.Length; i++)
        {
            var card = Box($"Card{i}", hand, Vector2.Zero, new(124, 172), Color.White, 12f);
            card.GetBehaviour<Image>()!.OutlineColor = Ink;
            card.GetBehaviour<Image>()!.OutlineThickness = 2f;
            // Suits alternate by position: A, 8, J and K are red hearts, while 7, 9 and Q are
            // black spades.
            var red = i % 2 == 0;
            Label("Rank", card, new(8, 4), new(60, 50), ranks[i] + (red ? "\u2665" : "\u2660"), 34, red ? RedSuit : Ink,
                TextAlignment.UpperLeft).Bold = true;
        }

        var listView = Box("List", root, new(960, 40), new(900, 640), Panel, 28f);
        listView.GetBehaviour<Image>()!.OutlineColor = Gold;
        var viewport = new Node("Viewport", listView) { LocalPosition = new(20, 20), Size = new(860, 600), Pivot = Vector2.Zero };
        var scroll = viewport.AddBehaviour<ScrollList>();
        // Starts with no height because the column layout fits it to its rows. Twenty rows of 90
        // with 19 gaps of 10 come to 1990, well over the 600-unit viewport, so the list has
        // something to scroll.
        var content = new Node("Content", viewport) { Size = new(860, 0), Pivot = Vector2.Zero };
        var column = content.AddBehaviour<VerticalLayout>();
        column.Spacing = 10f;
        column.FitToContent = true;
        column.ControlChildCrossSize = true;
        scroll.Content = content;
        for (var i = 0; i < 20; i++)
        {
            var cell = Box($"Row{i}", content, Vector2.Zero, new(860, 90), i % 2 == 0 ? new Color(44, 56, 80) : new Color(36, 46, 66), 16f);
            cell.AddBehaviour<Button>();
            Label("Name", cell, new(24, 0), new(500, 90), $"Player {i + 1}", 34, Color.White, TextAlignment.MiddleLeft);
            // Amounts run from 2,500 in the first row to 50,000 in the last; N0 takes its group
            // separator from the current culture. The box ends at 520 + 316 = 836, matching the
            // name's left margin of 24.
            Label("Coins", cell, new(520, 0), new(316, 90), $"<color=#f6c446>{(i + 1) * 2500:N0}</color> coins", 30, Color.White,
                TextAlignment.MiddleRight);
        }

        var effects = new Node("Coins", root) { LocalPosition = new(1410, 860), Size = new(20, 20) };
        var burst = effects.AddBehaviour<ParticleBurst>();
        // A fixed seed makes the burst's random sequence repeatable from one run to the next.
        burst.SetSeed(3);
        burst.Colors = [Gold, new Color(255, 230, 140), Color.White];
        burst.EmissionRate = 40f;
        burst.BurstCount = 60;
        burst.Play();

        var faded = Box("Faded", root, new(1500, 740), new(360, 120), new Color(170, 60, 60), 20f);
        var group = faded.AddBehaviour<OpacityGroup>();
        // Set on the group rather than on the image's colour, so the box and its caption fade
        // together.
        group.Alpha = 0.5f;
        group.Interactable = false;
        Label("Label", faded, Vector2.Zero, faded.Size, "50% group", 34, Color.White, TextAlignment.MiddleCenter);
        return root;
    }

    // a rounded panel with its top-left corner at a point in the parent's top-left space
    private static Node Box(string name, Node parent, Vector2 topLeft, Vector2 size, Color color, float radius)
    {
        // Child positions count from the parent's pivot, so adding the rectangle's corner turns
        // them into top-left coordinates. A parent of 180 by 180 pivoted at its centre has its
        // corner at (-90, -90), and a topLeft of (10, 10) becomes (-80, -80). The corner is read
        // only once, so changing the parent's pivot later does not re-place the child.
        var origin = new Vector2(parent.LocalRect.X, parent.LocalRect.Y);
        var node = new Node(name, parent) { Size = size, Pivot = Vector2.Zero, LocalPosition = origin + topLeft };
        var image = node.AddBehaviour<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return node;
    }

    private static Text Label(string name, Node parent, Vector2 topLeft, Vector2 size, string value, float fontSize, Color color,
        TextAlignment alignment)
    {
        // Same conversion as in Box; a topLeft of zero with the parent's own size therefore makes
        // the text box cover the parent exactly, as the button captions do.
        var origin = new Vector2(parent.LocalRect.X, parent.LocalRect.Y);
        var node = new Node(name, parent) { Size = size, Pivot = Vector2.Zero, LocalPosition = origin + topLeft };
        var text = node.AddBehaviour<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }
}
