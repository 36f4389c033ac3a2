namespace GinRummy.Engine;

/// <summary>Where a radial fill starts.</summary>
public enum RadialOrigin
{
    Bottom,
    Top,
    Left,
    Right,
}
