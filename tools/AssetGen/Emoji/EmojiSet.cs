/*
 * Paints the kinds in EmojiPainter.Kinds order, naming each PNG by its index, and lists the names
 * in index.txt for ContactSheet; reordering Kinds changes what an existing number shows.
 */
namespace GinRummy.AssetGen.Emoji;

/// <summary>Writes "Emoji/": pictures named by their number on the wire (0, 1, 2 …).</summary>
public static class EmojiSet
{
    public static IReadOnlyList<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var names = new List<string>();
        for (var i = 0; i < EmojiPainter.Kinds.Count; i++)
        {
            EmojiPainter.Paint(EmojiPainter.Kinds[i]).SavePng(Path.Combine(folder, i + ".png"));
            names.Add(i.ToString());
        }
        File.WriteAllLines(Path.Combine(folder, "index.txt"), names);
        return names;
    }
}
