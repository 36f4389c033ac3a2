using System.Diagnostics;
using System.Numerics;
using GinRummy.Engine;
using GinRummy.Engine.Headless;
using GinRummy.Engine.Testing;

namespace GinRummy.Benchmarks;

/// <summary>
/// Update+draw cost and bytes allocated per frame of the widget gallery on the headless backend,
/// with the pointer sweeping over it, the wheel scrolling the list and particles flying.
/// </summary>
public static class WidgetsBenchmark
{
    public static int Run(string[] args)
    {
        var backend = new HeadlessBackend(Path.GetTempPath());
        backend.Recorder.KeepDetails = false;
        using var host = new EngineHost(backend) { Logger = null };
        host.UseStandardInput();
        WidgetGallery.Build(host.Root);
        var nodes = Count(host.Root);

        for (var i = 0; i < 600; i++) Frame(host, i); // warm-up: pools grow, layouts settle
        const int frames = 5000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) Frame(host, i);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"widget gallery ({nodes} nodes): {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame, " +
                          $"{(double)bytes / frames:F1} bytes allocated per frame (goals: well under 1 ms, 0 bytes)");
        return 0;
    }

    // the pointer sweeps the list without pressing, and the wheel turns now and then
    private static void Frame(EngineHost host, int i)
    {
        var t = i % 240 / 240f;
        host.Input.PointerPosition = new Vector2(1000 + 800 * t, 100 + 500 * t);
        host.Input.Wheel = i % 60 == 0 ? (i / 60 % 2 == 0 ? -2 : 2) : 0;
        host.Step(1f / 60f);
    }

    private static int Count(Node n)
    {
        var c = 1;
        foreach (var child in n.Children) c += Count(child);
        return c;
    }
}
