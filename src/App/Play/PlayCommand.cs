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

    public static int Run(IReadOnlyList<string> args, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        if (!PlayOptionsParser.TryParse(args, out var options, out var error))
        {
            errors.WriteLine(error);
            errors.WriteLine("usage: " + PlayOptionsParser.Usage);
            return 2;
        }
        return Run(options, errors: errors);
    }

    /// <param name="stop">asks the running game to quit (Ctrl-C and SIGTERM when null)</param>
    public static int Run(PlayOptions options, GameFactory? game = null, TextWriter? errors = null, StopSignals? stop = null)
    {
        game ??= Game;
        errors ??= Console.Error;
        // mistakes are one line and exit code 1, found before a window opens where possible
        if (PlayChecks.Problem(options) is { } problem)
        {
            errors.WriteLine(problem);
            return 1;
        }
        using var signals = stop is null ? new StopSignals() : null;
        stop ??= signals!;
        try
        {
            // before the built-in server's threads start
            if (!options.Headless) NativeHeap.LimitArenas();
            // the real game starts its built-in server while the window opens
            if (game == (GameFactory)ClientGame.Build) game = ClientGame.Prepare(options);
            return options.Headless ? RunHeadless(options, game, stop) : RunWindow(options, game, stop, errors);
        }
        catch (PlayFailure e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
    }

    private static int RunWindow(PlayOptions options, GameFactory game, StopSignals stop, TextWriter errors)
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
            errors.WriteLine(e.Message);
            return 1;
        }
        WindowIcon.Apply(options.AssetsRoot);
        using var host = new EngineHost(backend);
        host.UseStandardInput();
        using var report = options.StartupReport ? new StartupReport(host, Console.Out) : null;
        using (game(host, options))
        {
            report?.WatchLobby();
            var frame = 0;
            while (!stop.Requested && !host.ShouldQuit)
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
                    errors.WriteLine($"could not save the screenshot to {options.ScreenshotPath}");
                    return 1;
                }
                Console.WriteLine($"screenshot saved to {options.ScreenshotPath}");
            }
        }
        return 0;
    }

    private static int RunHeadless(PlayOptions options, GameFactory game, StopSignals stop)
    {
        var backend = new HeadlessBackend(options.AssetsRoot);
        using var host = new EngineHost(backend);
        host.UseStandardInput();
        using (game(host, options))
        {
            var clock = Stopwatch.StartNew();
            var previous = clock.Elapsed;
            for (var frame = 1; !stop.Requested && !host.ShouldQuit; frame++)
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
