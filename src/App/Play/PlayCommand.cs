using System.Diagnostics;
using GinRummy.Engine;
using GinRummy.Engine.Desktop;
using GinRummy.Engine.Headless;

namespace GinRummy.App.Play;

/// <summary>
/// `play`: opens the window (or runs headless), builds the game through <see cref="Game"/>, runs
/// frames until the window closes or the frame budget is spent, and tears everything down.
/// </summary>
public static class PlayCommand
{
    /// <summary>What runs on the host; replace it to plug in the client.</summary>
    public static GameFactory Game { get; set; } = ClientGame.Build;

    public static int Run(IReadOnlyList<string> args)
    {
        if (!PlayOptionsParser.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("usage: " + PlayOptionsParser.Usage);
            return 2;
        }
        return Run(options);
    }

    public static int Run(PlayOptions options, GameFactory? game = null)
    {
        game ??= Game;
        return options.Headless ? RunHeadless(options, game) : RunWindow(options, game);
    }

    private static int RunWindow(PlayOptions options, GameFactory game)
    {
        RaylibBackend backend;
        try
        {
            backend = new RaylibBackend(new WindowOptions
            {
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                AssetsRoot = options.AssetsRoot,
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using var host = new EngineHost(backend);
        host.UseStandardInput();
        using var report = options.StartupReport ? new StartupReport(host, Console.Out) : null;
        using (game(host, options))
        {
            report?.WatchLobby();
            var frame = 0;
            while (!backend.ShouldClose)
            {
                frame++;
                var last = options.Frames is { } n && frame >= n;
                if (last && options.ScreenshotPath is not null) backend.RequestCapture();
                backend.PollInput(host.Input);
                host.Step(MathF.Min(backend.FrameSeconds, 0.25f));
                if (last) break;
            }
            if (options.ScreenshotPath is not null)
            {
                if (backend.LastCapture is null || !RaylibBackend.SavePng(backend.LastCapture, options.ScreenshotPath))
                {
                    Console.Error.WriteLine($"could not save the screenshot to {options.ScreenshotPath}");
                    return 1;
                }
                Console.WriteLine($"screenshot saved to {options.ScreenshotPath}");
            }
        }
        return 0;
    }

    private static int RunHeadless(PlayOptions options, GameFactory game)
    {
        var backend = new HeadlessBackend(options.AssetsRoot);
        using var host = new EngineHost(backend);
        host.UseStandardInput();
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        using (game(host, options))
        {
            var clock = Stopwatch.StartNew();
            var previous = clock.Elapsed;
            for (var frame = 1; !stop.IsCancellationRequested && !backend.ShouldClose; frame++)
            {
                var now = clock.Elapsed;
                host.Step(MathF.Min((float)(now - previous).TotalSeconds, 0.25f));
                previous = now;
                if (options.Frames is { } n && frame >= n) break;
                // about 60 frames a second without a display to pace us
                var wait = TimeSpan.FromSeconds(1.0 / 60) - (clock.Elapsed - now);
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            }
        }
        return 0;
    }
}
