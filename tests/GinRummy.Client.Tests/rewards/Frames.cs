using GinRummy.Engine;
using GinRummy.Engine.Headless;

namespace GinRummy.Client.Tests.rewards;

internal static class Frames
{
    public static EngineHost NewHost() => new(new HeadlessBackend(Path.GetTempPath())) { Logger = null };

    /// <summary>Steps whole frames of <paramref name="dt"/> until <paramref name="seconds"/> more have passed.</summary>
    public static void Advance(this EngineHost host, double seconds, float dt = 0.1f)
    {
        var end = host.Clock.Time + seconds - 1e-6;
        while (host.Clock.Time < end) host.Step(dt);
    }
}
