using System.Numerics;
using System.Runtime.CompilerServices;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// Tooltips naming a button's keyboard shortcut: a button given a hint shows it in a small label
/// above itself once the pointer has rested on it for <see cref="Delay"/> seconds.
/// </summary>
public sealed class ShortcutTooltip : Behaviour
{
    public const float Delay = 0.5f;
    private const float FontSize = 26;
    private static readonly ConditionalWeakTable<Button, string> Hints = new();

    private Node _label = null!;
    private Text _text = null!;
    private Button? _hovered;
    private float _rested;

    /// <summary>The hint shown for <paramref name="button"/>, e.g. "Draw from the deck (D)".</summary>
    public static void Set(Button button, string hint) => Hints.AddOrUpdate(button, hint);

    public static string? HintOf(Button button) => Hints.TryGetValue(button, out var hint) ? hint : null;

    /// <summary>The hint showing now, or null.</summary>
    public string? Showing => _label.IsCollapsed ? null : _text.Value;

    public static ShortcutTooltip Install(Node parent)
    {
        var node = new Node("Tooltip", parent) { Size = new Vector2(200, 48) };
        node.AddBehaviour(new Image { Color = Palette.Tooltip, CornerRadius = 12, OutlineColor = KeyboardFocus.FocusColour, OutlineThickness = 2, RaycastTarget = false });
        var text = new Node("Text", node) { Size = node.Size }.AddBehaviour(new Text
        {
            FontSize = FontSize, Color = Palette.TooltipText, Alignment = TextAlignment.MiddleCenter, Bold = true, RichText = false,
        });
        node.UniformScale = 0;
        var tip = node.AddBehaviour(new ShortcutTooltip { _text = text });
        tip._label = node;
        return tip;
    }

    protected override void Update()
    {
        var under = Host.Input.PointerHeld ? null : HintedButtonAt(Host.Input.HoverNode);
        if (under != _hovered)
        {
            _hovered = under;
            _rested = 0;
            Hide();
        }
        if (_hovered is null) return;
        _rested += Time.UnscaledDeltaTime;
        if (_rested >= Delay && _label.IsCollapsed) Show(_hovered);
    }

    // the router's hover target, or the nearest node above it, when it is a button with a hint
    private static Button? HintedButtonAt(Node? hovered)
    {
        for (var n = hovered; n is not null; n = n.Parent)
            foreach (var b in n.Behaviours)
                if (b is Button { IsActiveAndEnabled: true } button && Hints.TryGetValue(button, out _)) return button;
        return null;
    }

    private void Show(Button button)
    {
        var hint = HintOf(button)!;
        _text.Value = hint;
        var size = Host.Text.Measure(hint, FontSize, FontStyle.Bold) + new Vector2(36, 18);
        _label.Size = size;
        _text.Node.Size = size;
        var rect = button.Node.CanvasRect;
        var canvas = EngineHost.CanvasSize;
        // above the button, or below it when there is no room
        var y = rect.Y - size.Y / 2 - 10;
        if (y - size.Y / 2 < 0) y = rect.Y + rect.Height + size.Y / 2 + 10;
        var x = Math.Clamp(rect.X + rect.Width / 2, size.X / 2 + 4, canvas.X - size.X / 2 - 4);
        _label.LocalPosition = new Vector2(x, y);
        _label.UniformScale = 1;
    }

    private void Hide() => _label.UniformScale = 0;
}
