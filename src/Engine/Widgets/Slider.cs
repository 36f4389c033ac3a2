using System.Numerics;

namespace GinRummy.Engine;

/// <summary>
/// A horizontal value picker over the node's rectangle: a press or drag anywhere on it sets the
/// value from the pointer's position. The fill image's horizontal fill and the handle's position
/// follow the value.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler, ILayoutController
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public ValueEvent<float> OnValueChanged { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Filled from the left up to the value (its fill method is set to horizontal).</summary>
    public Image? Fill { get; set; }

    /// <summary>A child of the slider's node, centred on the value along the track.</summary>
    public Node? Handle { get; set; }

    public float MinValue
    {
        get => _min;
        set { _min = value; if (_max < _min) _max = _min; Reclamp(); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; if (_min > _max) _min = _max; Reclamp(); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Reclamp(); }
    }

    /// <summary>Kept within min..max (and rounded with whole numbers); setting it notifies on change.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 along the track.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + Math.Clamp(value, 0f, 1f) * (_max - _min);
    }

    public bool IsInteractable => Interactable && (Node is null || OpacityGroup.AllowsInteraction(Node));

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void OnPointerDown(PointerEventData eventData) => FollowPointer(eventData.Position);

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData.Position);

    public void ApplyLayout()
    {
        var t = NormalizedValue;
        if (Fill is not null)
        {
            Fill.FillMethod = FillMethod.Horizontal;
            Fill.FillAmount = t;
        }
        if (Handle is not null && Handle.Parent == Node)
        {
            var r = Node.LocalRect;
            Handle.LocalPosition = new Vector2(r.X + r.Width * t, r.Y + r.Height / 2);
        }
    }

    private void FollowPointer(Vector2 canvasPoint)
    {
        if (!IsInteractable) return;
        var local = Node.CanvasToLocal(canvasPoint);
        var r = Node.LocalRect;
        if (float.IsNaN(local.X) || r.Width <= 0) return;
        NormalizedValue = (local.X - r.X) / r.Width;
    }

    private void Reclamp() => Set(_value, notify: false);

    private float Constrain(float v)
    {
        if (float.IsNaN(v)) v = _min;
        v = Math.Clamp(v, _min, _max);
        if (_wholeNumbers)
        {
            var lo = MathF.Ceiling(_min);
            var hi = MathF.Floor(_max);
            v = MathF.Round(v, MidpointRounding.AwayFromZero);
            if (lo <= hi) v = Math.Clamp(v, lo, hi);
        }
        return v;
    }

    private void Set(float value, bool notify)
    {
        var v = Constrain(value);
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Raise(v, this);
    }
}
