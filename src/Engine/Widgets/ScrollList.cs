using System.Numerics;

namespace GinRummy.Engine;

/// <summary>
/// A viewport over a larger content node (a child of this node): its children are clipped to the
/// viewport, the wheel and drags move the content, and the content never leaves the viewport's
/// edges. After a drag the content glides on and slows down. The viewport itself catches the
/// pointer, so empty parts of the list scroll too.
/// </summary>
public sealed class ScrollList : Behaviour, IChildClipper, IRaycastTarget, ILayoutController,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _scrolled; // how far the content is moved up/left, 0..max on each axis
    private Vector2 _velocity;
    private bool _dragging;

    /// <summary>The moving node; positioned by its top-left corner whatever its pivot.</summary>
    public Node? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>Keeps gliding after a drag.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public ValueEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsRaycastTarget => true;

    public bool IsDragging => _dragging;

    /// <summary>How far the content can move on each axis.</summary>
    public Vector2 MaxScroll
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var view = Node.LocalRect;
            return new Vector2(MathF.Max(0, Content.Width - view.Width), MathF.Max(0, Content.Height - view.Height));
        }
    }

    /// <summary>The content's displacement: (0,0) at the top-left, <see cref="MaxScroll"/> at the bottom-right.</summary>
    public Vector2 ScrollOffset
    {
        get => _scrolled;
        set => SetScrolled(value, notify: true);
    }

    /// <summary>0 at the left edge, 1 at the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => MaxScroll.X > 0 ? _scrolled.X / MaxScroll.X : 0f;
        set => ScrollOffset = RefreshContentLayout() with { X = Math.Clamp(value, 0f, 1f) * MaxScroll.X };
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxScroll.Y > 0 ? 1f - _scrolled.Y / MaxScroll.Y : 1f;
        set => ScrollOffset = RefreshContentLayout() with { Y = (1f - Math.Clamp(value, 0f, 1f)) * MaxScroll.Y };
    }

    public void ScrollToTop()
    {
        RefreshContentLayout();
        _velocity = Vector2.Zero;
        ScrollOffset = Vector2.Zero;
    }

    public void ScrollToBottom()
    {
        RefreshContentLayout();
        _velocity = Vector2.Zero;
        ScrollOffset = _scrolled with { Y = MaxScroll.Y };
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public bool TryGetClip(out RectF canvasRect)
    {
        canvasRect = Node.CanvasRect;
        return true;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var delta = LocalDelta(eventData.Position, eventData.Delta);
        SetScrolled(_scrolled - Masked(delta), notify: true);
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, -Masked(delta) / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (!Inertia) _velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData eventData)
    {
        _velocity = Vector2.Zero;
        var amount = -eventData.ScrollDelta * ScrollSensitivity;
        // a list that only scrolls sideways takes the wheel sideways
        var step = Vertical ? new Vector2(0, amount) : new Vector2(amount, 0);
        SetScrolled(_scrolled + step, notify: true);
    }

    protected override void Update()
    {
        if (_dragging || _velocity == Vector2.Zero) return;
        var dt = Time.UnscaledDeltaTime;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
        var before = _scrolled;
        SetScrolled(_scrolled + _velocity * dt, notify: true);
        // stop at an edge instead of pressing on it
        if (_scrolled.X == before.X) _velocity.X = 0;
        if (_scrolled.Y == before.Y) _velocity.Y = 0;
    }

    public void ApplyLayout()
    {
        if (Content is null) return;
        // the content's own layout first, so the clamp sees this frame's size
        RefreshContentLayout();
        SetScrolled(_scrolled, notify: false);
        var view = Node.LocalRect;
        var topLeft = new Vector2(view.X - _scrolled.X, view.Y - _scrolled.Y);
        var position = topLeft + Content.Pivot * Content.Size;
        if (Content.LocalPosition != position) Content.LocalPosition = position;
    }

    // sizes the content now (a list just filled has not been laid out yet); returns the offset
    private Vector2 RefreshContentLayout()
    {
        if (Content is null) return _scrolled;
        var bs = Content.Behaviours;
        for (var i = 0; i < bs.Count; i++)
            if (bs[i] is ILayoutController lc && bs[i].IsActiveAndEnabled) lc.ApplyLayout();
        return _scrolled;
    }

    private Vector2 Masked(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    private Vector2 LocalDelta(Vector2 position, Vector2 canvasDelta)
    {
        var now = Node.CanvasToLocal(position);
        var before = Node.CanvasToLocal(position - canvasDelta);
        var d = now - before;
        return float.IsNaN(d.X) ? Vector2.Zero : d;
    }

    private void SetScrolled(Vector2 value, bool notify)
    {
        var max = MaxScroll;
        var clamped = new Vector2(Math.Clamp(value.X, 0, max.X), Math.Clamp(value.Y, 0, max.Y));
        if (!Horizontal) clamped.X = 0;
        if (!Vertical) clamped.Y = 0;
        if (clamped == _scrolled) return;
        _scrolled = clamped;
        if (notify) OnValueChanged.Raise(NormalizedPosition, this);
    }

    /// <summary>(horizontal, vertical) normalized positions.</summary>
    public Vector2 NormalizedPosition => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
}
