using System.Numerics;

namespace GinRummy.Engine;

/// <summary>
/// A clickable control. It tints its target image by state (normal, pressed, disabled), dips in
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

    private void ApplyTint()
    {
        if (TargetImage is null) return;
        TargetImage.StateTint = !IsInteractable ? DisabledColor : _held ? PressedColor : NormalColor;
    }
}
