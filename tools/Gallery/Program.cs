/*
 * Runs in two roles chosen by the arguments. Without --size it is the parent: it starts itself
 * again once per size, waits for each child in turn, then builds the contact sheet from the
 * pictures on disk. With --size it is a child that opens one window and plays the scenes through
 * it, each with a fresh GalleryApp. Children report only through their exit code and the files
 * they write. The exit code is 0 for success, 1 when a scene or text check failed and 2 for wrong
 * usage.
 */
using System.Diagnostics;
using GinRummy.Engine.Desktop;

namespace GinRummy.Gallery;

/// <summary>
/// Renders every screen in its telling states through the real renderer, at 1280×720 and
/// 1920×1080, and lays the pictures out on one contact sheet.
/// Usage: Gallery OUT_DIR [--only NAME_PART]. Each size runs in its own process (one window each).
/// </summary>
internal static class Program
{
    private static readonly (int W, int H)[] Sizes = { (1280, 720), (1920, 1080) };

    private static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (GalleryUsageException e)
        {
            Console.Error.WriteLine($"gallery: {e.Message}");
            Console.Error.WriteLine("usage: Gallery OUT_DIR [--only NAME_PART]");
            return 2;
        }
    }

    private static int Run(string[] args)
    {
        // A size that stays null means this process is the parent.
        string? outDir = null, only = null, size = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--only": only = Value(args, ref i); break;
                case "--size": size = Value(args, ref i); break;
                default:
                    // Only one folder is accepted, so a second plain argument is refused just like
                    // an unknown option.
                    if (args[i].StartsWith('-') || outDir is not null) throw new GalleryUsageException($"unknown argument {args[i]}");
                    outDir = args[i];
                    break;
            }
        }
        if (outDir is null) throw new GalleryUsageException("name the folder to write the pictures to");
        if (size is not null) return RenderSize(outDir, size, only);

        var failed = 0;
        foreach (var (w, h) in Sizes)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
            // The same option the child parses above. The folder is passed as a full path.
            foreach (var a in new[] { Path.GetFullPath(outDir), "--size", $"{w}x{h}" }) start.ArgumentList.Add(a);
            if (only is not null) { start.ArgumentList.Add("--only"); start.ArgumentList.Add(only); }
            using var child = Process.Start(start)!;
            child.WaitForExit();
            // A failed size does not stop the others, and the sheet is still made from whatever
            // pictures exist; the failure shows in the exit code.
            if (child.ExitCode != 0) failed++;
        }
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var sheet = Path.Combine(outDir, "contact-sheet.png");
        // Only the 1280x720 pictures go on the sheet, in scene order and under the same name
        // filter the children used.
        ContactSheet.Write(Path.Combine(outDir, "1280x720"), Scenes.All.Select(s => s.Name).Where(n => only is null || n.Contains(only)), sheet);
        Console.WriteLine($"contact sheet: {sheet}");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Moves the index onto the value so the caller's loop skips it: for "--only lobby" at 0, i
    /// becomes 1 and the loop goes on at 2.
    /// </summary>
    private static string Value(string[] args, ref int i) =>
        i + 1 < args.Length ? args[++i] : throw new GalleryUsageException($"{args[i]} needs a value");

    private static int RenderSize(string outDir, string size, string? only)
    {
        var parts = size.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h))
            throw new GalleryUsageException($"--size takes WIDTHxHEIGHT, not {size}");
        var folder = Path.Combine(outDir, size);
        Directory.CreateDirectory(folder);
        using var window = new RaylibBackend(new WindowOptions { Width = w, Height = h, Audio = false, TargetFps = 0, Title = "Gin Rummy gallery" });
        // Capture reads this static, so it is set before the first scene plays.
        GalleryApp.Window = window;
        var failures = new List<string>();
        var small = new List<string>();
        foreach (var scene in Scenes.All.Where(s => only is null || s.Name.Contains(only)))
        {
            var path = Path.Combine(folder, scene.Name + ".png");
            try
            {
                // Disposed at the end of each try block, even after a failure, so the next scene
                // starts from cleared statics while the window stays open.
                using var app = new GalleryApp(window, scene.Config);
                scene.Play(app);
                app.Capture(path);
                small.AddRange(SmallText.Find(app.Host.Root, h).Select(line => $"{scene.Name}: {line}"));
                // Checked after saving, so a rejected picture stays on disk for inspection and
                // still appears on the contact sheet.
                if (ShotCheck.Problem(window.LastCapture!) is { } problem) throw new InvalidOperationException(problem);
                Console.WriteLine($"{size} {scene.Name}");
            }
            catch (Exception e)
            {
                // Collected instead of rethrown, so one broken scene does not cost the pictures of
                // the rest.
                failures.Add($"{size} {scene.Name}: {e.GetType().Name}: {e.Message}");
            }
        }
        File.WriteAllLines(Path.Combine(folder, "small-text.txt"), small);
        Console.WriteLine($"{size}: {small.Count} texts under {SmallText.MinimumPixels} px (small-text.txt)");
        // the smallest window a player gets is the one every text must stay readable in
        if (w <= 1280 && small.Count > 0) failures.Add($"{small.Count} texts smaller than {SmallText.MinimumPixels} px, first: {small[0]}");
        foreach (var f in failures) Console.Error.WriteLine($"gallery: scene failed: {f}");
        return failures.Count == 0 ? 0 : 1;
    }
}

/// <summary>
/// Carries a message for the user, which Main prints with the usage line before returning 2.
/// </summary>
internal sealed class GalleryUsageException(string message) : Exception(message);
