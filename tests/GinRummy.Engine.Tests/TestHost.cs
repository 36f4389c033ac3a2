/*
 * Gives engine tests a headless EngineHost with no logger, and steps it a fixed number of frames.
 */
using GinRummy.Engine;
using GinRummy.Engine.Headless;

namespace GinRummy.Engine.Tests;

internal static class TestHost
{
    public static EngineHost Create() => new(new HeadlessBackend(Path.GetTempPath())) { Logger = null };

    public static void Frames(this EngineHost host, int count, float dt = 1f / 60f)
    {
        for (var i = 0; i < count; i++) host.Step(dt);
    }
}
