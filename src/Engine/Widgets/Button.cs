using System.Numerics;

namespace GinRummy.Engine;

/// <summary>
/// A clickable control. It tints its target image by state (<see cref="ButtonState"/>: normal,
/// hover, pressed, disabled; <see cref="StateNow"/> decides, <see cref="ApplyTint"/> shows), dips in
/// scale while held, plays the shared click sound and calls its listeners on click. Related
/// buttons share one handler through <see cref="Route"/>, each passing its own fixed key.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _held;
    private Vector2 _restScale = Vector2.One;
    private Tween? _pressTween;
    private bool _springing;

    /// <summary>Played on every click of every button that has <see cref="PlaysClickSound"/>; the client sets it.</summary>
    public static Action? ClickSound { get; set; }

    public ClickEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The image the state tints go to; the node's own image unless set.</summary>
    public Image? TargetImage { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(200, 200, 200);
    public Color DisabledColor { get; set; } = new(160, 160, 160, 160);
    public Color HoverColor { get; set; } = Color.White;

    /// <summary>How far the image lightens towards white under the pointer.</summary>
    public float HoverHighlight { get; set; } = 0.18f;

    /// <summary>The state shown this frame.</summary>
    public ButtonState State { get; private set; }

    /// <summary>Scale factor while held; 1 turns the feedback off.</summary>
    public float PressScale { get; set; } = 0.94f;

    public bool PlaysClickSound { get; set; } = true;

    /// <summary>Interactable itself and not under a group that forbids interaction.</summary>
    public bool IsInteractable => Interactable && OpacityGroup.AllowsInteraction(Node);

    public void AddListener(Action listener) => OnClick.AddListener(listener);

    /// <summary>Sends a fixed key to a handler shared by related buttons ("sort_1", "deck", "close").</summary>
    public void Route(Action<string> handler, string key) => OnClick.AddListener(() => handler(key));

    /// <summary>Clicks as if the player had (used by keyboard shortcuts and tests).</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        Fire();
    }

    protected override void Awake() => TargetImage ??= Node.GetBehaviour<Image>();

    protected override void OnDisable()
    {
        if (_held) Release();
    }

    protected override void LateUpdate() => ApplyTint();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable) return;
        _held = true;
        _pressTween?.Cancel();
        // a press during the spring-back keeps the scale the button rests at
        if (!_springing) _restScale = Node.LocalScale;
        _springing = true;
        if (PressScale != 1f) _pressTween = Node.ScaleTo(_restScale * PressScale, 0.06f).SetRealtime();
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_held) Release();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable) Fire();
    }

    private void Fire()
    {
        if (PlaysClickSound) ClickSound?.Invoke();
        OnClick.Raise(this);
    }

    private void Release()
    {
        _held = false;
        _pressTween?.Cancel();
        _pressTween = null;
        if (PressScale != 1f)
        {
            if (Node.Host is not null && IsActiveAndEnabled)
                _pressTween = Node.ScaleTo(_restScale, 0.08f).SetRealtime().OnComplete(() => _springing = false);
            else
            {
                Node.LocalScale = _restScale;
                _springing = false;
            }
        }
        else _springing = false;
        ApplyTint();
    }

    private ButtonState StateNow()
    {
        if (!IsInteractable) return ButtonState.Disabled;
        if (_held) return ButtonState.Pressed;
        return IsHovered() ? ButtonState.Hover : ButtonState.Normal;
    }

    // hovered: the pointer's topmost target is this button or inside it, and input reaches the tree
    private bool IsHovered()
    {
        if (Node.Host is not { InputEnabled: true } host || host.Input.HoverNode is not { } over) return false;
        return InputRouter.FindHandlerNode<IPointerClickHandler>(over) == Node;
    }

    private void ApplyTint()
    {
        State = StateNow();
        if (TargetImage is null) return;
        TargetImage.StateTint = State switch
        {
            ButtonState.Disabled => DisabledColor,
            ButtonState.Pressed => PressedColor,
            ButtonState.Hover => HoverColor,
            _ => NormalColor,
        };
        TargetImage.Highlight = State == ButtonState.Hover ? HoverHighlight : 0f;
    }
}
