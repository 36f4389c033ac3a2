/*
 * Turns the command-line arguments into a PlayOptions record in one left-to-right pass, then
 * checks the combinations that no single option can judge. Each recognised option replaces the
 * record with a changed copy, so a repeated option overrides its earlier value. The first mistake
 * ends the parse with a one-line error, which PlayCommand prints with the usage text before it
 * returns exit code 2.
 */
using System.Globalization;

namespace GinRummy.App.Play;

/// <summary>Reads `play` options: --server URL, --headless, --screenshot PATH, --frames N, --autoplay [mouse|keys|tour], --size WxH, --data DIR, --settings FILE, --startup-report.</summary>
public static class PlayOptionsParser
{
    /// <summary>
    /// Printed by PlayCommand after a parse error and by Program for an unknown command, so a new
    /// case in the switch needs its entry here too.
    /// </summary>
    public const string Usage =
        "play [--server URL] [--headless] [--screenshot PATH] [--frames N] [--autoplay [mouse|keys|tour]] [--shots DIR] [--size WIDTHxHEIGHT] [--data DIR] [--settings FILE] [--startup-report]";

    /// <summary>A server's address alone (no path) means its configuration endpoint, "/config".</summary>
    public static string ConfigAddress(Uri uri) =>
        uri.AbsolutePath is "" or "/" && uri.Query.Length == 0 ? uri.GetLeftPart(UriPartial.Authority) + "/config" : uri.OriginalString;

    /// <summary>
    /// On false, error holds the line to print and options only what was read before the mistake;
    /// on true, error is empty.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out PlayOptions options, out string error)
    {
        options = new PlayOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves i onto the value, so the loop's own i++ then steps past it. At the end of the
            // list it returns null and leaves i alone, and the callers turn that null into their
            // own error.
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (arg)
            {
                case "--server":
                    var url = Next();
                    if (url is null || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
                    {
                        error = "--server needs an http or https address, for example http://127.0.0.1:5080/config";
                        return false;
                    }
                    options = options with { ServerUrl = ConfigAddress(uri) };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--startup-report":
                    options = options with { StartupReport = true };
                    break;
                // The value is optional, so the next argument is looked at before it is taken: in
                // "--autoplay --frames 5" the mode stays "mouse" and --frames is left for the next
                // round.
                case "--autoplay":
                    // an optional way of playing: "mouse" (the default), "keys", or "tour" (the screens first)
                    var how = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "mouse";
                    if (how is not ("mouse" or "keys" or "tour"))
                    {
                        error = "--autoplay plays with the mouse, with keys, or tours the screens first: --autoplay [mouse|keys|tour]";
                        return false;
                    }
                    // Both flags are set each time, so a later --autoplay fully replaces an
                    // earlier one; "mouse" is simply both flags false.
                    options = options with { Autoplay = true, AutoplayKeys = how == "keys", Tour = how == "tour" };
                    break;
                case "--screenshot":
                    var path = Next();
                    if (string.IsNullOrWhiteSpace(path))
                    {
                        error = "--screenshot needs a file path";
                        return false;
                    }
                    options = options with { ScreenshotPath = path };
                    break;
                case "--frames":
                    // NumberStyles.None accepts digits only, so "+5" and "-5" fail here, as does a
                    // missing value, since parsing null returns false. Zero parses and is refused
                    // by the range test.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = "--frames needs a whole number of at least 1";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--size":
                    // The separator is a lower-case x: "1280x720" gives two parts, while
                    // "1280X720" gives one and is refused. A missing value leaves size null, which
                    // fails the same pattern.
                    var size = Next()?.Split('x');
                    if (size is not { Length: 2 } || !int.TryParse(size[0], out var w) || !int.TryParse(size[1], out var h) || w < 320 || h < 180)
                    {
                        error = "--size needs WIDTHxHEIGHT, at least 320x180";
                        return false;
                    }
                    // SizeGiven keeps WindowHabits from restoring the stored placement over this
                    // size.
                    options = options with { WindowWidth = w, WindowHeight = h, SizeGiven = true };
                    break;
                case "--shots":
                    var shots = Next();
                    if (string.IsNullOrWhiteSpace(shots))
                    {
                        error = "--shots needs a folder";
                        return false;
                    }
                    // The folder need not exist yet, because TourShots.Attach creates it.
                    options = options with { ShotsDirectory = Path.GetFullPath(shots) };
                    break;
                case "--data":
                    var dir = Next();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data needs a folder";
                        return false;
                    }
                    options = options with { DataDirectory = Path.GetFullPath(dir) };
                    break;
                case "--settings":
                    var file = Next();
                    if (string.IsNullOrWhiteSpace(file) || !File.Exists(file))
                    {
                        error = "--settings needs an existing client settings file";
                        return false;
                    }
                    options = options with { ClientSettingsPath = Path.GetFullPath(file) };
                    break;
                default:
                    error = $"unknown option {arg}";
                    return false;
            }
        }
        // The combinations are checked after the loop because options may come in any order.
        if (options.ScreenshotPath is not null && options.Headless)
        {
            error = "--screenshot needs the window; leave out --headless";
            return false;
        }
        if (options.ShotsDirectory is not null && (!options.Tour || options.Headless))
        {
            error = "--shots needs --autoplay tour in a window";
            return false;
        }
        // The window loop asks for the capture only on the last counted frame, so a screenshot
        // needs a frame count. A count given with --frames is kept.
        if (options.ScreenshotPath is not null && options.Frames is null) options = options with { Frames = 30 };
        return true;
    }
}
