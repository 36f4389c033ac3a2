/*
 * Paints the icon once at full size, derives a PNG for each needed size from that master and packs
 * them into the files of each platform. Write does this in order, with the containers built by
 * IconFiles from the shared size-to-PNG table. Existing files are overwritten.
 */
using GinRummy.AssetGen.Raster;

namespace GinRummy.AssetGen.AppIcon;

/// <summary>
/// Writes the application icon: "App/icon.png" among the assets (the window's icon), and beside
/// the game's project the Windows .ico, the macOS .icns and the PNG a Linux desktop entry names.
/// </summary>
public static class AppIconSet
{
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    public static IReadOnlyList<string> Write(string assetsFolder, string iconFolder, Fonts fonts)
    {
        var master = AppIconPainter.Paint(fonts);
        // The union comes to 16, 24, 32, 48, 64, 128, 256, 512 and 1024. Repeats must go because
        // the sizes become dictionary keys.
        var sizes = IcoSizes.Concat(IconFiles.IcnsTypes.Select(t => t.Size)).Append(512).Distinct().Order();
        var png = sizes.ToDictionary(s => s, s => PngBytes(s == AppIconPainter.Master ? master : master.Shrink(s)));

        Directory.CreateDirectory(Path.Combine(assetsFolder, "App"));
        Directory.CreateDirectory(iconFolder);
        var written = new List<string>
        {
            Save(Path.Combine(assetsFolder, "App", "icon.png"), png[256]),
            Save(Path.Combine(iconFolder, "ginrummy.png"), png[512]),
            Save(Path.Combine(iconFolder, "ginrummy.ico"), IconFiles.Ico(IcoSizes.Select(s => (s, png[s])).ToList())),
            Save(Path.Combine(iconFolder, "ginrummy.icns"), IconFiles.Icns(png)),
        };
        return written;
    }

    private static string Save(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// SavePng can only write to a path, so the bytes take a detour through a uniquely named
    /// temporary file, deleted even when saving fails.
    /// </summary>
    private static byte[] PngBytes(Canvas canvas)
    {
        var file = Path.Combine(Path.GetTempPath(), "ginrummy-icon-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            canvas.SavePng(file);
            return File.ReadAllBytes(file);
        }
        finally { File.Delete(file); }
    }
}
