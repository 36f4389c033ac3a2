using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// Keyboard play everywhere: the keys of the frame become actions (<see cref="KeyBindings"/>);
/// Tab and Shift+Tab move the focus over the buttons of the topmost popup or, with none open,
/// of the screen that shows; Enter or Space presses the focused button; the screen's own
/// actions go to its <see cref="IKeyActionHandler"/>. A screen's first button has the focus when it
/// opens (or the one marked with <see cref="MarkFirst"/>); the focus ring shows once the keyboard is used and hides at the next pointer press.
/// </summary>
public sealed class KeyboardFocus : Behaviour
{
    private const float RingPad = 8;
    private readonly Dictionary<Node, Button> _remembered = new();
    private readonly List<Button> _buttons = new();
    private Node? _scope;
    private Button? _focused;
    private Node _ring = null!;
    // the input switch as the frame's input was routed: keys of a frame the pointer could act in
    // are not lost when something in that frame locks the input (a draw's one-second lock)
    private bool _routed = true;

    /// <summary>The popup or root screen the keyboard works on; null when none shows.</summary>
    public Func<Node?> Scope { get; set; } = () => null;

    /// <summary>F11: the window switches between full screen and its own size.</summary>
    public Action? FullScreen { get; set; }

    public Button? Focused => IsUsable(_focused) ? _focused : null;
    public bool RingVisible { get; private set; }
    public Node Ring => _ring;


    public static KeyboardFocus Install(EngineHost host, Func<Node?> scope)
    {
        var node = new Node("KeyboardFocus", host.Root) { Size = EngineHost.CanvasSize, Pivot = Vector2.Zero };
        var ring = new Node("FocusRing", node) { Size = new Vector2(10, 10) };
        // a dark edge round the bright one, so the ring reads on light and gold buttons alike
        var edge = new Node("Edge", ring) { Size = ring.Size };
        edge.AddBehaviour(new Image
        {
            Color = Color.Clear, CornerRadius = 22, OutlineColor = Palette.FocusEdge, OutlineThickness = 4, RaycastTarget = false,
        });
        ring.AddBehaviour(new Image
        {
            Color = Color.Clear, CornerRadius = 18, OutlineColor = FocusColour, OutlineThickness = 10, RaycastTarget = false,
        });
        ring.UniformScale = 0;
        var focus = node.AddBehaviour(new KeyboardFocus { Scope = scope });
        focus._ring = ring;
        return focus;
    }

    public static readonly Color FocusColour = Palette.Focus;

    /// <summary>The buttons of the scope in focus order (tree order, as their screens lay them out).</summary>
    public IReadOnlyList<Button> Order()
    {
        if (Scope() is var scope && scope != _scope) Follow(scope);
        _buttons.Clear();
        if (_scope is not null) Collect(_scope, _buttons);
        return _buttons;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Button, object> First = new();

    /// <summary>Where the focus starts on the button's screen, instead of its first button (a question's safe answer).</summary>
    public static void MarkFirst(Button button) => First.AddOrUpdate(button, First);

    private Button? Starting()
    {
        var order = Order();
        foreach (var button in order)
            if (First.TryGetValue(button, out _)) return button;
        return order.Count > 0 ? order[0] : null;
    }

    public void Focus(Button? button)
    {
        _focused = button;
        if (_scope is not null && button is not null) _remembered[_scope] = button;
    }

    protected override void Update()
    {
        Follow(Scope());
        var input = Host.Input;
        if (input.PointerPressed) RingVisible = false;
        if (!_routed || input.KeysPressed.Count == 0) return;
        // a text field being typed in keeps its keys, apart from Tab which leaves it
        var typing = (Host.InputRouter as InputRouter)?.Focused is ITextInputHandler;
        foreach (var key in input.KeysPressed)
        {
            if (KeyBindings.ActionFor(key, input.ShiftHeld) is not { } action) continue;
            if (typing && action is not (KeyAction.FocusNext or KeyAction.FocusPrevious)) continue;
            if (typing) (Host.InputRouter as InputRouter)?.ClearFocus();
            Handle(action);
            typing = false;
        }
    }

    protected override void LateUpdate()
    {
        _routed = Host.InputEnabled;
        if (Node.Parent is { } parent && Node.GetSiblingIndex() != parent.ChildCount - 1) Node.SetAsLastSibling();
        var focused = Focused;
        if (!RingVisible || focused is null)
        {
            _ring.UniformScale = 0;
            return;
        }
        var rect = focused.Node.CanvasRect;
        _ring.UniformScale = 1;
        _ring.Size = new Vector2(rect.Width + 2 * RingPad, rect.Height + 2 * RingPad);
        _ring.Children[0].Size = _ring.Size + new Vector2(24, 24);
        _ring.LocalPosition = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }

    /// <summary>Carries out one action, as the key for it would.</summary>
    public void Handle(KeyAction action)
    {
        Follow(Scope());
        switch (action)
        {
            case KeyAction.FocusNext:
            case KeyAction.FocusPrevious:
                // the first Tab only shows where the focus is
                if (RingVisible || Focused is null) Move(action == KeyAction.FocusNext ? 1 : -1);
                RingVisible = true;
                return;
            case KeyAction.FullScreen:
                FullScreen?.Invoke();
                return;
        }
        var handler = Handler();
        if (handler?.OnKeyAction(action) == true) return;
        // a screen with keys of its own (the table) gives Enter to a button only once the player
        // has gone to it with Tab: a refused discard must not open whatever happens to hold the focus
        if (action == KeyAction.Press && Focused is { } button && (RingVisible || handler is not { HoldsEnterUntilTab: true }))
        {
            RingVisible = true;
            button.Click();
        }
    }

    private IKeyActionHandler? Handler()
    {
        if (_scope is null) return null;
        foreach (var b in _scope.Behaviours)
            if (b is IKeyActionHandler handler && b.IsActiveAndEnabled) return handler;
        return null;
    }

    private void Follow(Node? scope)
    {
        if (scope != _scope)
        {
            _scope = scope;
            _focused = scope is not null && _remembered.TryGetValue(scope, out var kept) && IsUsable(kept) ? kept : null;
            foreach (var gone in _remembered.Keys.Where(n => n.IsDestroyed).ToList()) _remembered.Remove(gone);
        }
        if (!IsUsable(_focused)) Focus(Starting());
    }

    private void Move(int step)
    {
        var order = Order();
        if (order.Count == 0) return;
        var at = _focused is null ? -1 : IndexOf(order, _focused);
        var next = at < 0 ? (step > 0 ? 0 : order.Count - 1) : (at + step + order.Count) % order.Count;
        Focus(order[next]);
    }

    private static int IndexOf(IReadOnlyList<Button> list, Button button)
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], button)) return i;
        return -1;
    }

    private bool IsUsable(Button? button) =>
        button is { IsDestroyed: false, IsActiveAndEnabled: true, IsInteractable: true } && _scope is not null && Shows(button.Node, _scope);

    // drawn on screen: every node from the button up to the scope is active and not scaled to nothing
    private static bool Shows(Node node, Node scope)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (!n.ActiveSelf || n.IsCollapsed) return false;
            if (n == scope) return true;
        }
        return false;
    }

    private void Collect(Node node, List<Button> into)
    {
        if (!node.ActiveSelf || node.IsCollapsed) return;
        // a popup inside the screen is a scope of its own
        if (node != _scope && node.Behaviours.Any(b => b is PopupScreen)) return;
        foreach (var b in node.Behaviours)
            if (b is Button { IsActiveAndEnabled: true, IsInteractable: true } button) into.Add(button);
        foreach (var child in node.Children) Collect(child, into);
    }
}
