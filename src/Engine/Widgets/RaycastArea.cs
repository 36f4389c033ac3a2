namespace GinRummy.Engine;

/// <summary>An invisible rectangle that catches the pointer (a full-screen blocker, a drop zone, a list's background).</summary>
public sealed class RaycastArea : Behaviour, IRaycastTarget
{
    public bool IsRaycastTarget => true;
}
