/*
 * Finds a bold font file and renders text with it, loading the font once per pixel size and
 * keeping it until Dispose.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace GinRummy.AssetGen.Raster;

/// <summary>The bold system TTF at each pixel size asked for, rasterised at exactly that size.</summary>
public sealed class Fonts : IDisposable
{
    private readonly string _path;
    private readonly Dictionary<int, Font> _bySize = new();
    /// <summary>
    /// Codes 32 to 126, the printable ASCII characters; glyphs for other characters are not loaded.
    /// </summary>
    private static readonly int[] Codepoints = Enumerable.Range(32, 95).ToArray();

    public Fonts(string path) => _path = path;

    public static Fonts FindBold()
    {
        string[] candidates =
        [
            Environment.GetEnvironmentVariable("GINRUMMY_FONT_BOLD") ?? "",
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        ];
        // The environment variable wins if its file exists; a path to a missing file is passed
        // over silently in favour of the system fonts.
        var path = candidates.FirstOrDefault(p => p.Length > 0 && File.Exists(p))
                   ?? throw new FileNotFoundException("no bold TTF found; install fonts-dejavu-core or set GINRUMMY_FONT_BOLD");
        return new Fonts(path);
    }

    public TextMask Text(string text, int pixelSize)
    {
        if (!_bySize.TryGetValue(pixelSize, out var font))
        {
            font = LoadFontEx(_path, pixelSize, Codepoints, Codepoints.Length);
            _bySize[pixelSize] = font;
        }
        return TextMask.Render(font, text);
    }

    public void Dispose()
    {
        foreach (var f in _bySize.Values) UnloadFont(f);
        // Emptying the cache keeps a second Dispose from unloading the same fonts again.
        _bySize.Clear();
    }
}
