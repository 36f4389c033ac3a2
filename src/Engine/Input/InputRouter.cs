using System.Numerics;

namespace GinRummy.Engine;

/// <summary>
/// Turns the frame's <see cref="InputState"/> into events on the tree. The pointer hits the
/// topmost node that takes input (reverse draw order, inside every clip, not collapsed, not under
/// a group that lets rays through); each event bubbles up to the nearest node with a handler for
/// it. A drag begins past <see cref="DragThreshold"/> and stays with the node that was pressed; a
/// click is a press and release on the same handler with no drag between. Typed text goes to the
/// focused field; the back key raises <see cref="BackPressed"/>.
/// </summary>
public sealed class InputRouter : IInputRouter
{
    private readonly PointerEventData _data = new();
    private bool _pressed;
    private bool _dragging;
    private Vector2 _lastPosition;
    private Vector2 _hoverPosition = new(float.NaN, float.NaN);
    private int _hoverAge;
    // handler nodes: every handler behaviour on the node gets the event, as a card's button and its drag logic both do
    private Node? _downTarget;
    private Node? _clickTarget;
    private Node? _dragTarget;
    private Behaviour? _focused;
    private EngineHost? _host;

    /// <summary>Canvas units the pointer must move while held before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The back key (Escape) went down.</summary>
    public event Action? BackPressed;

    /// <summary>The behaviour holding keyboard focus (an <see cref="IFocusable"/>), if any.</summary>
    public Behaviour? Focused => _focused is { IsActiveAndEnabled: true } ? _focused : null;

    public bool IsPointerDown => _pressed;

    public bool IsDragging => _dragging;

    public void Process(InputState input, EngineHost host)
    {
        _host = host;
        var pos = input.PointerPosition;
        _data.Delta = pos - _lastPosition;
        _data.Position = pos;
        _data.ScrollDelta = 0;

        // a press cut off by the input switch ends quietly
        if (_pressed && !input.PointerHeld && !input.PointerReleased) EndPress(pos, allowClick: false);

        // the tree is searched only on frames that need a target
        Node? hit = null;
        var interactable = false;
        if (input.PointerPressed || input.Wheel != 0)
        {
            hit = Raycast(host.Root, pos, out interactable);
            _data.HitNode = hit;
        }

        UpdateHover(input, pos, hit, interactable, searched: input.PointerPressed || input.Wheel != 0);
        if (input.PointerPressed) BeginPress(pos, hit, interactable);
        if (_pressed) TrackDrag(pos);
        if (input.PointerReleased && _pressed) EndPress(pos, allowClick: true);

        if (input.Wheel != 0 && hit is not null && interactable)
        {
            var target = FindHandlerNode<IScrollHandler>(hit);
            _data.ScrollDelta = input.Wheel;
            if (target is not null) Send<IScrollHandler>(target, static (t, d) => ((IScrollHandler)t).OnScroll(d));
            _data.ScrollDelta = 0;
        }

        if (Focused is ITextInputHandler text && HasTextInput(input))
            Guard(text, input, host.Clipboard);

        if (input.BackPressed) RaiseBack();
        _lastPosition = pos;
    }

    // the hover target follows the pointer, and is looked up again now and then for what moves under a still one
    private void UpdateHover(InputState input, Vector2 pos, Node? hit, bool interactable, bool searched)
    {
        var gone = input.HoverNode is { IsDestroyed: true };
        if (!searched && !gone && pos == _hoverPosition && ++_hoverAge < 6) return;
        if (!searched) hit = Raycast(_host!.Root, pos, out interactable);
        input.HoverNode = hit is not null && interactable ? hit : null;
        _hoverPosition = pos;
        _hoverAge = 0;
    }

    /// <summary>Drops keyboard focus (the field ends its edit).</summary>
    public void ClearFocus() => SetFocus(null);

    /// <summary>Gives keyboard focus to a focusable behaviour.</summary>
    public void Focus(Behaviour? focusable) => SetFocus(focusable is IFocusable ? focusable : null);

    /// <summary>The topmost node taking input at a canvas point, or null.</summary>
    public Node? Raycast(Node root, Vector2 canvasPoint) => Raycast(root, canvasPoint, out _);

    private Node? Raycast(Node root, Vector2 canvasPoint, out bool interactable)
    {
        interactable = true;
        return RaycastNode(root, canvasPoint, true, ref interactable);
    }

    private static Node? RaycastNode(Node node, Vector2 p, bool parentInteractable, ref bool interactable)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.IsCollapsed) return null;
        var bs = node.Behaviours;
        var nodeInteractable = parentInteractable;
        var isTarget = false;
        var clipped = false;
        for (var i = 0; i < bs.Count; i++)
        {
            var b = bs[i];
            if (!b.IsActiveAndEnabled) continue;
            if (b is OpacityGroup g)
            {
                if (!g.BlocksRaycasts) return null;
                if (!g.Interactable) nodeInteractable = false;
            }
            if (b is IRaycastTarget { IsRaycastTarget: true }) isTarget = true;
            if (!clipped && b is IChildClipper c && c.TryGetClip(out var clip)) clipped = !clip.Contains(p);
        }
        if (!clipped)
        {
            var cs = node.Children;
            for (var i = cs.Count - 1; i >= 0; i--)
            {
                var found = RaycastNode(cs[i], p, nodeInteractable, ref interactable);
                if (found is not null) return found;
            }
        }
        if (isTarget && node.ContainsCanvasPoint(p))
        {
            interactable = nodeInteractable;
            return node;
        }
        return null;
    }

    /// <summary>The first enabled behaviour implementing <typeparamref name="T"/> on the node or above.</summary>
    public static Behaviour? FindHandler<T>(Node node) where T : class
    {
        var n = FindHandlerNode<T>(node);
        if (n is null) return null;
        var bs = n.Behaviours;
        for (var i = 0; i < bs.Count; i++)
            if (bs[i] is T && bs[i].IsActiveAndEnabled) return bs[i];
        return null;
    }

    /// <summary>The node itself or its nearest ancestor with an enabled behaviour implementing <typeparamref name="T"/>.</summary>
    public static Node? FindHandlerNode<T>(Node node) where T : class
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var bs = n.Behaviours;
            for (var i = 0; i < bs.Count; i++)
                if (bs[i] is T && bs[i].IsActiveAndEnabled) return n;
        }
        return null;
    }

    private void BeginPress(Vector2 pos, Node? hit, bool interactable)
    {
        _pressed = true;
        _dragging = false;
        _data.PressPosition = pos;
        _data.PressedNode = hit;
        _data.Dragging = false;
        if (hit is null || !interactable)
        {
            _downTarget = _clickTarget = _dragTarget = null;
            SetFocus(null);
            return;
        }
        SetFocus(FindHandler<IFocusable>(hit));
        _downTarget = FindHandlerNode<IPointerDownHandler>(hit);
        _clickTarget = FindHandlerNode<IPointerClickHandler>(hit);
        _dragTarget = FindHandlerNode<IDragHandler>(hit) ?? FindHandlerNode<IBeginDragHandler>(hit);
        if (_downTarget is not null) Send<IPointerDownHandler>(_downTarget, static (t, d) => ((IPointerDownHandler)t).OnPointerDown(d));
    }

    private void TrackDrag(Vector2 pos)
    {
        if (!_dragging)
        {
            if (_dragTarget is null || Vector2.Distance(pos, _data.PressPosition) < DragThreshold) return;
            _dragging = true;
            _data.Dragging = true;
            Send<IBeginDragHandler>(_dragTarget, static (t, d) => ((IBeginDragHandler)t).OnBeginDrag(d));
        }
        if (_data.Delta != Vector2.Zero && _dragTarget is not null)
            Send<IDragHandler>(_dragTarget, static (t, d) => ((IDragHandler)t).OnDrag(d));
    }

    private void EndPress(Vector2 pos, bool allowClick)
    {
        _pressed = false;
        // the up goes where the down went (or, without a down handler, to the click handler)
        var upTarget = _downTarget ?? _clickTarget;
        if (upTarget is not null) Send<IPointerUpHandler>(upTarget, static (t, d) => ((IPointerUpHandler)t).OnPointerUp(d));
        if (allowClick && !_dragging && _clickTarget is not null && _host is not null)
        {
            var now = Raycast(_host.Root, pos, out var interactable);
            _data.HitNode = now;
            if (now is not null && interactable && FindHandlerNode<IPointerClickHandler>(now) == _clickTarget)
                Send<IPointerClickHandler>(_clickTarget, static (t, d) => ((IPointerClickHandler)t).OnPointerClick(d));
        }
        if (_dragging && _dragTarget is not null)
            Send<IEndDragHandler>(_dragTarget, static (t, d) => ((IEndDragHandler)t).OnEndDrag(d));
        _dragging = false;
        _data.Dragging = false;
        _downTarget = _clickTarget = _dragTarget = null;
    }

    private void SetFocus(Behaviour? next)
    {
        if (next == _focused) return;
        var old = _focused;
        _focused = next;
        if (old is IFocusable oldF && !old.IsDestroyed) Guard(() => oldF.OnBlur());
        if (next is IFocusable newF) Guard(() => newF.OnFocus());
    }

    private void RaiseBack()
    {
        if (BackPressed is null) return;
        Guard(BackPressed);
    }

    private static bool HasTextInput(InputState input) =>
        input.TypedChars.Count > 0 || input.BackspacePressed || input.EnterPressed || input.PastePressed
        || input.SelectAllPressed || input.HomePressed || input.EndPressed;

    // to every enabled handler of the kind on the node, in the order they were added
    private void Send<T>(Node node, Action<Behaviour, PointerEventData> call) where T : class
    {
        if (node.IsDestroyed) return;
        var bs = node.Behaviours;
        var count = bs.Count;
        for (var i = 0; i < count && i < bs.Count; i++)
        {
            var target = bs[i];
            if (target is not T || target.IsDestroyed || !target.IsActiveAndEnabled) continue;
            try
            {
                call(target, _data);
            }
            catch (Exception e)
            {
                _host?.Log($"input handler {target.GetType().Name} on {node.Name} failed: {e}");
            }
        }
    }

    private void Guard(ITextInputHandler handler, InputState input, IClipboard clipboard)
    {
        try
        {
            handler.OnTextInput(input, clipboard);
        }
        catch (Exception e)
        {
            _host?.Log($"text input failed: {e}");
        }
    }

    private void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _host?.Log($"input handler failed: {e}");
        }
    }
}
