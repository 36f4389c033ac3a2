using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>A list item that shrinks with its distance from a centre point: full size there, smallest at <see cref="_divident"/>.</summary>
public sealed class CustomeFish : Behaviour
{
    public Node? center;
    /// <summary>The distance (canvas units) at which the item reaches its smallest size.</summary>
    public float _divident = 2f;
    public float _minLimit = 0.7f;
    public float _maxLimit = 1f;
    public Node _rect = null!;

    protected override void Awake() => _rect ??= Node;

    protected override void Update()
    {
        if (center is null || center.IsDestroyed) return;
        _rect.UniformScale = ScaleAt(Vector2.Distance(_rect.WorldPosition, center.WorldPosition));
    }

    public float ScaleAt(float distance)
    {
        var d = MathF.Round(distance, 2);
        var t = _divident <= 0 ? 1f : Math.Clamp(d / _divident, 0f, 1f);
        return _maxLimit + (_minLimit - _maxLimit) * t;
    }
}
