using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// A list item that shrinks with its horizontal distance from the origin: full size there,
/// <see cref="downScale"/> at <see cref="widthLimit"/> or further. Runs at the fixed step.
/// </summary>
public sealed class fishEyeView : Behaviour
{
    public Node myWidget = null!;
    public float downScale = 0.6f;
    public float widthLimit = 70f;
    public float dist;
    /// <summary>The x the distance is measured from (canvas units); the world origin unless the layout names another.</summary>
    public float originX;

    protected override void Awake() => myWidget ??= Node;

    protected override void Update()
    {
        // once per fixed step, however many frames that takes
        if (Time.FixedStepsThisFrame > 0) myWidget.UniformScale = ScaleAt(myWidget.WorldPosition.X - originX);
    }

    public float ScaleAt(float worldX)
    {
        dist = MathF.Min(MathF.Abs(worldX), widthLimit);
        var t = widthLimit <= 0 ? 1f : Math.Clamp(dist / widthLimit, 0f, 1f);
        return 1f + (downScale - 1f) * t;
    }
}
