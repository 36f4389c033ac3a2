using System.Numerics;

namespace GinRummy.Engine;

/// <summary>
/// The pointer as a handler sees it. One instance is reused for every event, so handlers copy
/// what they want to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position on the canvas.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in canvas units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement for scroll events (positive = away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The topmost node hit when the button went down (the raw hit, before bubbling).</summary>
    public Node? PressedNode { get; internal set; }

    /// <summary>The topmost node under the pointer now.</summary>
    public Node? HitNode { get; internal set; }

    /// <summary>True once a drag began for this press.</summary>
    public bool Dragging { get; internal set; }
}
