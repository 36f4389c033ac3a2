using System.Numerics;

namespace GinRummy.Client;

/// <summary>One resting place of a hand card: local position in the hand layer and its turn about z.</summary>
public readonly record struct HandSlot(Vector2 Position, float RotationZ)
{
    public Vector3 Rotation => new(0, 0, RotationZ);
}
