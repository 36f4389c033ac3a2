/*
 * Times the engine on the scene from EngineTableScene, first headless and then, on request, in a
 * real window. Run builds a host and a fresh scene for each backend and passes them to Measure,
 * which drives Frame through a warm-up and then a counted loop.
 */
using System.Diagnostics;
using GinRummy.Engine;
using GinRummy.Engine.Desktop;
using GinRummy.Engine.Headless;

namespace GinRummy.Benchmarks;

/// <summary>
/// Update+draw cost and steady-state allocation per frame of a table-like scene.
/// `engine` runs headless; `engine --window [--no-msaa] [--screenshot PATH]` also draws it in a real window (needs a display).
/// </summary>
public static class EngineBenchmark
{
    public static int Run(string[] args)
    {
        var assets = AssetFolderLoader.DefaultRoot;
        var backend = new HeadlessBackend(assets);
        backend.Recorder.KeepDetails = false;
        using (var host = new EngineHost(backend) { Logger = null })
        {
            var nodes = EngineTableScene.CountNodes(EngineTableScene.Build(host));
            Measure("headless", host, nodes, warmup: 600, frames: 20000);
        }
        if (!args.Contains("--window")) return 0;
        // The headless figures are already printed by now, so only the window part is refused.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("--window needs a display (run under xvfb-run)");
            return 1;
        }
        var msaa = !args.Contains("--no-msaa");
        var window = new RaylibBackend(new WindowOptions { AssetsRoot = assets, Audio = false, TargetFps = 0, PresentOnlyChanges = false, Multisample = msaa });
        using (var host = new EngineHost(window) { Logger = null })
        {
            var nodes = EngineTableScene.CountNodes(EngineTableScene.Build(host));
            Measure(msaa ? "window, 4x MSAA" : "window, no MSAA", host, nodes, warmup: 60, frames: 300, poll: window);
            var shot = Array.IndexOf(args, "--screenshot");
            if (shot >= 0 && shot + 1 < args.Length)
            {
                // The capture is requested first and a further frame is then run, outside the
                // measured loop, before the result is read.
                window.RequestCapture();
                Frame(host, window);
                if (window.LastCapture is { } capture) RaylibBackend.SavePng(capture, args[shot + 1]);
            }
        }
        return 0;
    }

    /// <summary>
    /// Warm-up and a collection come before the counters are read, so start-up garbage stays out.
    /// Bytes are counted for this thread only, while gen-0 collections are process-wide. The cast
    /// to double keeps fractions: 10,000 bytes over 20,000 frames prints 0.50, not 0.
    /// </summary>
    private static void Measure(string what, EngineHost host, int nodes, int warmup, int frames, IBackend? poll = null)
    {
        for (var i = 0; i < warmup; i++) Frame(host, poll);
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gen0 = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) Frame(host, poll);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"engine table scene, {what}: {nodes} nodes, {host.Tweens.Count} tweens, " +
                          $"{watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per update+draw frame, " +
                          $"{(double)bytes / frames:F2} bytes allocated per frame, {GC.CollectionCount(0) - gen0} gen-0 collections " +
                          $"over {frames} frames (goals: well under 1 ms, 0 bytes)");
    }

    /// <summary>
    /// The step is a fixed 1/60 s whatever the real time, so 600 warm-up frames advance the scene
    /// by 10 s.
    /// </summary>
    private static void Frame(EngineHost host, IBackend? window)
    {
        window?.PollInput(host.Input);
        host.Step(1f / 60f);
    }
}
