using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// Rocks its node about z between -<see cref="_Z"/> and +<see cref="_Z"/> degrees with a fixed
/// tilt about x; the table gives it to the face-up card the player may take on the first turn.
/// </summary>
public sealed class SwingingIcon : Behaviour
{
    public float speed = 3f;
    public bool pingPong;
    public float _X;
    public float _Z;
    private double _startTime;

    public void Init(float value, float val)
    {
        pingPong = true;
        _X = value;
        _Z = val;
        _startTime = Node?.Host?.Clock.Time ?? 0;
        Apply(0);
    }

    /// <summary>The swing's angle at a point of its triangle wave (0..1).</summary>
    public static float AngleAt(float t, float amplitude) => -amplitude + 2 * amplitude * t;

    /// <summary>Triangle wave of period 2 and range 0..1.</summary>
    public static float Triangle(double x)
    {
        var m = x % 2.0;
        if (m < 0) m += 2.0;
        return (float)(m <= 1 ? m : 2 - m);
    }

    protected override void Update()
    {
        if (!pingPong) return;
        Apply(Triangle((Time.Time - _startTime) * speed));
    }

    protected override void OnDestroy()
    {
        if (Node is { IsDestroyed: false }) Node.LocalRotation = new Vector3(_X, 0, -_Z);
    }

    private void Apply(float t) => Node.LocalRotation = new Vector3(_X, 0, AngleAt(t, _Z));
}
