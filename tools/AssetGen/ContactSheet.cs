/*
 * Loads the PNGs listed in the index.txt of Cards, Avatar and Emoji through raylib, shrinks or
 * enlarges them to fit a 14-column grid and saves the page, so those folders must be written
 * first.
 */
using GinRummy.AssetGen.Raster;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace GinRummy.AssetGen;

/// <summary>All generated pictures on one page, for looking them over.</summary>
public static class ContactSheet
{
    public static unsafe void Write(string assets, string path)
    {
        var files = new[] { "Cards", "Avatar", "Emoji" }
            .SelectMany(f => File.ReadAllLines(Path.Combine(assets, f, "index.txt")).Select(n => Path.Combine(assets, f, n + ".png")))
            .ToList();
        const int cellW = 130, cellH = 180, cols = 14;
        // Rounds up so that a part-filled last row still gets space: 75 files give (75 + 13) / 14
        // = 6 rows.
        var rows = (files.Count + cols - 1) / cols;
        var sheet = new Canvas(cols * cellW, rows * cellH);
        sheet.Fill(Sdf.Rect(0, 0, sheet.Width, sheet.Height), Rgba.Hex("#1E5C3A"));
        for (var i = 0; i < files.Count; i++)
        {
            var image = LoadImage(files[i]);
            // The span below counts four bytes per pixel, so other PNG formats must be converted
            // first.
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var c = Canvas.FromRgba(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            UnloadImage(image);
            var scale = Math.Min((cellW - 10f) / c.Width, (cellH - 10f) / c.Height);
            sheet.Draw(c, i % cols * cellW + 5, i / cols * cellH + 5, c.Width * scale, c.Height * scale);
        }
        sheet.SavePng(path);
    }
}
