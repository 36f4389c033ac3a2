namespace GinRummy.Client;

/// <summary>
/// Where the bonus wheel stops. Segment i sits under the pointer after a turn of 45·i degrees
/// counter-clockwise; the constants 22 and 45 fix the wheel at eight segments.
/// </summary>
public static class WheelMath
{
    public const int MinTurns = 20;
    public const int MaxTurns = 24;

    /// <summary>360 divided by the number of segments as a whole number; 0 for none.</summary>
    public static int AnglePerItem(int segments) => segments == 0 ? 0 : 360 / segments;

    /// <summary>The first segment holding <paramref name="value"/>, or −1.</summary>
    public static int TargetSegment(IReadOnlyList<int> prizes, int value)
    {
        for (var i = 0; i < prizes.Count; i++)
            if (prizes[i] == value) return i;
        return -1;
    }

    /// <summary>The whole turn in degrees: the target segment's angle plus the full turns.</summary>
    public static int TargetAngle(IReadOnlyList<int> prizes, int value, int turns) =>
        (int)(AnglePerItem(prizes.Count) * TargetSegment(prizes, value) + turns * 360f);

    /// <summary>The segment under the pointer for a rotation read back in [0, 360).</summary>
    public static int StopIndex(float rotation)
    {
        var z = ((rotation % 360f) + 360f) % 360f;
        var index = (int)((z + 22) / 45);
        return index >= 8 ? 0 : index;
    }

    /// <summary>The blur over the wheel: in over the first tenth of the spin, out over the last; otherwise as it was.</summary>
    public static float BlurOpacity(float progress, float last)
    {
        var a = MathF.Abs(progress);
        if (a <= 0.1f) return a * 10f;
        if (a >= 0.9f) return MathF.Abs(1f - a) * 10f;
        return last;
    }

    /// <summary>The spin's progress over normalised time: an ease-out from 0 to 1 (quartic).</summary>
    public static float SpinCurve(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return 1f - u * u * u * u;
    }
}
