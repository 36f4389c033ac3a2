/*
 * Saves portraits 0 to Count - 1 as numbered PNGs, creating the folder if needed, then writes the
 * same names line by line to index.txt, replacing an older list, and returns them.
 */
using GinRummy.AssetGen.Raster;

namespace GinRummy.AssetGen.Avatars;

/// <summary>Writes "Avatar/": round portraits named 0, 1, 2 …</summary>
public static class AvatarSet
{
    public const int Count = GinRummy.Shared.ProfileLimits.AvatarCount;

    public static IReadOnlyList<string> Write(string folder, Fonts fonts)
    {
        Directory.CreateDirectory(folder);
        var names = new List<string>();
        for (var i = 0; i < Count; i++)
        {
            AvatarPainter.Paint(i).SavePng(Path.Combine(folder, i + ".png"));
            names.Add(i.ToString());
        }
        File.WriteAllLines(Path.Combine(folder, "index.txt"), names);
        return names;
    }
}
