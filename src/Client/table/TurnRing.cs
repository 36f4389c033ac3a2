using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>The turn ring's colour and the moment the local player loses the turn's controls.</summary>
public static class TurnRing
{
    public static readonly Color Green = Palette.SignalGreen;
    public static readonly Color Red = Palette.SignalRed;

    /// <summary>Above this fill the ring pulses green–red.</summary>
    public const float PulseFrom = 0.7f;

    /// <summary>Above this fill the local player can no longer act.</summary>
    public const float LockFrom = 0.96f;

    /// <summary>The pulse: rises 0→1 and back with a period of 2 s of running time.</summary>
    public static float Pulse(double time)
    {
        var m = time % 2.0;
        if (m < 0) m += 2.0;
        return (float)(1 - Math.Abs(m - 1));
    }

    /// <summary>The ring's colour for a fill, or the unchanged colour at or below the pulse threshold.</summary>
    public static Color ColourAt(float fill, double time, Color current) =>
        fill > PulseFrom ? Color.Lerp(Green, Red, Pulse(time)) : current;

    public static bool LocksLocalTurn(float fill) => fill > LockFrom;
}
