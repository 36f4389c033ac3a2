using System.Diagnostics;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// Finds the TTF files the game draws with: a file named by a setting (GINRUMMY_FONT,
/// GINRUMMY_FONT_BOLD), else the DejaVu Sans a release carries in fonts/ beside the program
/// (Windows and macOS have none of their own), else DejaVu Sans via fontconfig or its usual
/// paths. Null means raylib's built-in font.
/// </summary>
public static class FontLocator
{
    public const string RegularVariable = "GINRUMMY_FONT";
    public const string BoldVariable = "GINRUMMY_FONT_BOLD";

    private static readonly string[] RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
    ];

    private static readonly string[] BoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
    ];

    public static string? FindRegular(string? setting = null) =>
        FromSetting(setting ?? Environment.GetEnvironmentVariable(RegularVariable))
        ?? Shipped("DejaVuSans.ttf")
        ?? FromFontconfig("DejaVu Sans", "DejaVuSans")
        ?? RegularPaths.FirstOrDefault(File.Exists);

    /// <summary>The bold face; falls back to the regular one so bold text still draws.</summary>
    public static string? FindBold(string? setting = null) =>
        FromSetting(setting ?? Environment.GetEnvironmentVariable(BoldVariable))
        ?? Shipped("DejaVuSans-Bold.ttf")
        ?? FromFontconfig("DejaVu Sans:bold", "DejaVuSans-Bold")
        ?? BoldPaths.FirstOrDefault(File.Exists)
        ?? FindRegular();

    private static string? Shipped(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "fonts", file);
        return File.Exists(path) ? path : null;
    }

    private static string? FromSetting(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var full = Path.GetFullPath(path);
        return File.Exists(full) && IsTrueType(full) ? full : null;
    }

    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    // fontconfig may substitute another family; only accept the file we asked for
    private static string? FromFontconfig(string pattern, string expectedFileStem)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var p = Process.Start(info);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) return null;
            return output.Length > 0 && File.Exists(output)
                   && Path.GetFileNameWithoutExtension(output).Equals(expectedFileStem, StringComparison.OrdinalIgnoreCase)
                ? output
                : null;
        }
        catch (Exception)
        {
            return null; // no fontconfig on this machine
        }
    }
}
