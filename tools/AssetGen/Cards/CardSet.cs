/*
 * Renders card pictures to PNG files and lists their names in index.txt in the order they were
 * written. Write makes the full set with the default suit colours; WriteFourColour repaints just
 * the suits whose colour changes and indexes them in the folder it is given. Both take the suit
 * letter from the first character of a card code and the rank from CardCode.TryParse.
 */
using GinRummy.AssetGen.Raster;
using GinRummy.Shared;

namespace GinRummy.AssetGen.Cards;

/// <summary>Writes "Cards/": the four extra pictures, then the 52 faces in card-code order, and the index.</summary>
public static class CardSet
{
    /// <summary>
    /// Paired by position with the extras array in Write: entry 0 names Back() and entry 3 names
    /// Logo(), so both must change together.
    /// </summary>
    public static readonly string[] ExtraNames = ["back", "slot", "highlight", "logo"];

    public static IReadOnlyList<string> Write(string folder, Fonts fonts)
    {
        Directory.CreateDirectory(folder);
        var names = new List<string>();
        Canvas[] extras = [ExtraPictures.Back(), ExtraPictures.Slot(), ExtraPictures.Highlight(), ExtraPictures.Logo(fonts)];
        for (var i = 0; i < extras.Length; i++)
        {
            extras[i].SavePng(Path.Combine(folder, ExtraNames[i] + ".png"));
            names.Add(ExtraNames[i]);
        }
        var faces = new FacePainter(fonts);
        foreach (var code in CardCode.All)
        {
            CardCode.TryParse(code, out _, out var rank);
            faces.Paint(code[0], rank).SavePng(Path.Combine(folder, code + ".png"));
            names.Add(code);
        }
        File.WriteAllLines(Path.Combine(folder, "index.txt"), names);
        return names;
    }

    /// <summary>Writes "CardsFour/": the faces that change in the four-colour deck (diamonds blue, clubs green), named by card code.</summary>
    public static IReadOnlyList<string> WriteFourColour(string folder, Fonts fonts)
    {
        Directory.CreateDirectory(folder);
        var faces = new FacePainter(fonts, Suits.FourColourOf);
        var names = new List<string>();
        // Keeps the codes that start with c or f, still in the order of CardCode.All.
        foreach (var code in CardCode.All.Where(c => Suits.FourColourSuits.Contains(c[0])))
        {
            CardCode.TryParse(code, out _, out var rank);
            faces.Paint(code[0], rank).SavePng(Path.Combine(folder, code + ".png"));
            names.Add(code);
        }
        File.WriteAllLines(Path.Combine(folder, "index.txt"), names);
        return names;
    }
}
