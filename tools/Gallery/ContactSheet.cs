/*
 * Lays the saved gallery pictures out as captioned thumbnails in a fixed four-column grid and
 * exports them as one image. It works on images in memory and needs no window of its own.
 */
using System.Numerics;
using GinRummy.Engine.Desktop;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace GinRummy.Gallery;

/// <summary>All pictures of one size as thumbnails with their names, on one PNG.</summary>
internal static class ContactSheet
{
    private const int Columns = 4, ThumbW = 480, ThumbH = 270, Gap = 16, Caption = 34;

    public static void Write(string folder, IEnumerable<string> names, string path)
    {
        // Names without a picture are dropped before layout, so a failed scene leaves no hole in
        // the grid.
        var shots = names.Select(n => (Name: n, File: Path.Combine(folder, n + ".png"))).Where(s => File.Exists(s.File)).ToList();
        if (shots.Count == 0) throw new IOException($"no pictures in {folder}");
        // Rounds up: 9 pictures give (9 + 3) / 4 = 3 rows.
        var rows = (shots.Count + Columns - 1) / Columns;
        var sheet = GenImageColor(Gap + Columns * (ThumbW + Gap), Gap + rows * (ThumbH + Caption + Gap), new Color(30, 30, 34, 255));
        var font = LoadFontEx(FontLocator.FindRegular(), 22, null, 0);
        try
        {
            for (var i = 0; i < shots.Count; i++)
            {
                // Picture 5 sits in column 1, row 1: x = 16 + 496 = 512 and y = 16 + 320 = 336.
                var x = Gap + i % Columns * (ThumbW + Gap);
                var y = Gap + i / Columns * (ThumbH + Caption + Gap);
                var shot = LoadImage(shots[i].File);
                ImageResize(ref shot, ThumbW, ThumbH);
                ImageDraw(ref sheet, shot, new Rectangle(0, 0, ThumbW, ThumbH), new Rectangle(x, y, ThumbW, ThumbH), Color.White);
                UnloadImage(shot);
                ImageDrawTextEx(ref sheet, font, shots[i].Name, new Vector2(x + 2, y + ThumbH + 6), 22, 0, new Color(230, 230, 230, 255));
            }
            ExportImage(sheet, path);
        }
        finally
        {
            // Font and images are native memory that the garbage collector does not free.
            UnloadFont(font);
            UnloadImage(sheet);
        }
    }
}
