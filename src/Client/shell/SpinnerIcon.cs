using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>Turns its node continuously; <see cref="speed"/> is in hundreds of degrees a second.</summary>
public sealed class SpinnerIcon : Behaviour
{
    public Vector3 angle;
    public bool isXAxis;
    public bool isYAxis;
    public bool isZAxis = true;
    public float speed = -1f;

    protected override void Start() => angle = Node.LocalRotation;

    protected override void Update()
    {
        var step = speed * Time.DeltaTime * 100f;
        if (isXAxis) angle.X += step;
        if (isYAxis) angle.Y += step;
        if (isZAxis) angle.Z += step;
        Node.LocalRotation = angle;
    }
}
