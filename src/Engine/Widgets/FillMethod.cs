namespace GinRummy.Engine;

/// <summary>How an <see cref="Image"/> shows only part of itself.</summary>
public enum FillMethod
{
    None,
    /// <summary>A sweep around the centre (turn timers).</summary>
    Radial360,
    /// <summary>From the left edge to the right (bars, slider fills).</summary>
    Horizontal,
    /// <summary>From the bottom edge up.</summary>
    Vertical,
}
