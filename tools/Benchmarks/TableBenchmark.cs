using System.Diagnostics;
using GinRummy.Client;
using GinRummy.Engine;
using GinRummy.Engine.Desktop;
using GinRummy.Engine.Headless;

namespace GinRummy.Benchmarks;

/// <summary>
/// Frame cost of the table mid-round and the bytes a frame allocates while the hand lays itself
/// out. `table` runs headless; `table --window [--size WxH] [--screenshots DIR]` also draws in a
/// real window (1280×720 unless sized) and saves the table mid-round, the round result and the
/// game result (needs a display).
/// </summary>
public static class TableBenchmark
{
    public static int Run(string[] args)
    {
        var assets = AssetFolderLoader.DefaultRoot;
        WarmUp(assets);
        var backend = new HeadlessBackend(assets);
        backend.Recorder.KeepDetails = false;
        using (var host = new EngineHost(backend) { Logger = null })
        {
            host.UseStandardInput();
            var script = new TableScript(host);
            script.MidRound();
            Measure("headless", host, script.Table, warmup: 300, frames: 20000);
        }
        if (!args.Contains("--window")) return 0;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("--window needs a display (run under xvfb-run)");
            return 1;
        }
        var (width, height) = Size(args);
        var window = new RaylibBackend(new WindowOptions { AssetsRoot = assets, Audio = false, TargetFps = 0, PresentOnlyChanges = false, Width = width, Height = height });
        using (var host = new EngineHost(window) { Logger = null })
        {
            host.UseStandardInput();
            var script = new TableScript(host);
            Action<EngineHost> frame = h => Frame(h, window);
            script.MidRound(frame);
            window.FinishLoading();
            Measure($"window {width}x{height} (software GL under Xvfb)", host, script.Table, warmup: 30, frames: 300, poll: window);
            var shots = Array.IndexOf(args, "--screenshots");
            var dir = shots >= 0 && shots + 1 < args.Length ? args[shots + 1] : null;
            if (dir is null) return 0;
            Directory.CreateDirectory(dir);
            Capture(host, window, Path.Combine(dir, "table-mid-round.png"));
            script.RoundResult(frame);
            Capture(host, window, Path.Combine(dir, "round-result.png"));
            script.GameResult(frame);
            Capture(host, window, Path.Combine(dir, "game-result.png"));
        }
        return 0;
    }

    private static (int Width, int Height) Size(string[] args)
    {
        var at = Array.IndexOf(args, "--size");
        var parts = at >= 0 && at + 1 < args.Length ? args[at + 1].Split('x') : [];
        return parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) ? (w, h) : (1280, 720);
    }

    private static void Capture(EngineHost host, RaylibBackend window, string path)
    {
        window.RequestCapture();
        Frame(host, window);
        if (window.LastCapture is { } capture && RaylibBackend.SavePng(capture, path)) Console.WriteLine("saved " + path);
        else Console.Error.WriteLine("could not save " + path);
    }

    // the runtime swaps in optimised code for hot methods only after ~100 ms of wall time, and
    // the measured frames take milliseconds headless: a first table, thrown away, plays for a
    // while so that the measured one runs optimised code over the same stretch of its round
    private static void WarmUp(string assets)
    {
        var backend = new HeadlessBackend(assets);
        backend.Recorder.KeepDetails = false;
        using var host = new EngineHost(backend) { Logger = null };
        host.UseStandardInput();
        new TableScript(host).MidRound();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(1.5)) Frame(host, null);
    }

    private static void Measure(string what, EngineHost host, PlayUI table, int warmup, int frames, IBackend? poll = null)
    {
        for (var i = 0; i < warmup; i++) Frame(host, poll);
        GC.Collect();
        using var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) Frame(host, poll);
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        process.Refresh();
        var cpuPerFrame = (process.TotalProcessorTime - cpu).TotalMilliseconds / frames;
        Console.WriteLine($"table mid-round, {what}: {table._localPlayerCards.Count} hand cards, " +
                          $"{watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per update+draw frame ({cpuPerFrame:F2} ms cpu per frame, all threads), " +
                          $"{(double)bytes / frames:F2} bytes allocated per frame (hand layout, seat timer and drawing together) " +
                          $"over {frames} frames (goal: 0 bytes)");
    }

    private static void Frame(EngineHost host, IBackend? window)
    {
        window?.PollInput(host.Input);
        host.Step(1f / 60f);
    }
}
