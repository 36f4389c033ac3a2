namespace GinRummy.AssetGen.Icons;

/// <summary>Writes "Icons/": one white glyph per button kind, named by kind.</summary>
public static class IconSet
{
    public static IReadOnlyList<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var kind in IconPainter.Kinds)
            IconPainter.Paint(kind).SavePng(Path.Combine(folder, kind + ".png"));
        File.WriteAllLines(Path.Combine(folder, "index.txt"), IconPainter.Kinds);
        return IconPainter.Kinds;
    }
}
