namespace GinRummy.Engine;

/// <summary>A behaviour that makes its node's rectangle catch the pointer.</summary>
public interface IRaycastTarget
{
    bool IsRaycastTarget { get; }
}
