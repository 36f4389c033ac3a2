using GinRummy.AssetGen.Raster;

namespace GinRummy.AssetGen.Cards;

/// <summary>Sizes and colours shared by every card picture.</summary>
public static class CardStyle
{
    public const int Width = 250;
    public const int Height = 350;
    public const float Corner = 16f;
    public static readonly Rgba Paper = Rgba.Hex("#FCFCFA");
    public static readonly Rgba Edge = Rgba.Hex("#8E9199");
    public static readonly Rgba Gold = Rgba.Hex("#E2B84B");

    public static Shape Outline => Sdf.Rect(1.5f, 1.5f, Width - 3f, Height - 3f, Corner);

    /// <summary>A white card with a thin border.</summary>
    public static Canvas Blank()
    {
        var c = new Canvas(Width, Height);
        c.Fill(Sdf.Grow(Outline, 0.5f), Edge);
        c.Fill(Sdf.Grow(Outline, -1.5f), Paper);
        return c;
    }
}
