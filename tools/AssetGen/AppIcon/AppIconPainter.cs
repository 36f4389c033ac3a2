using System.Numerics;
using GinRummy.AssetGen.Cards;
using GinRummy.AssetGen.Raster;

namespace GinRummy.AssetGen.AppIcon;

/// <summary>
/// The application's icon: the deck's own back and ace of spades fanned on the table's felt in a
/// gold-rimmed rounded square, painted large and box-filtered down for each size.
/// </summary>
public static class AppIconPainter
{
    public const int Master = 1024;
    private static readonly Rgba FeltLight = Rgba.Hex("#1C7A4A");
    private static readonly Rgba FeltDeep = Rgba.Hex("#0B3F26");

    public static Canvas Paint(Fonts fonts)
    {
        var c = new Canvas(Master, Master);
        var center = new Vector2(Master / 2f, Master / 2f);
        var ground = Sdf.Rect(56, 56, Master - 112, Master - 112, 190);
        c.Fill(Sdf.Grow(ground, 10f), _ => Rgba.Black.WithAlpha(0.35f), softness: 24f);
        c.Fill(ground, p => Rgba.Lerp(FeltLight, FeltDeep, Vector2.Distance(p, center - new Vector2(0, 120)) / 640f));
        c.Fill(Sdf.Outline(Sdf.Grow(ground, -14f), 14f), CardStyle.Gold);
        c.Fill(Sdf.Outline(Sdf.Grow(ground, -40f), 4f), CardStyle.Gold.WithAlpha(0.55f));

        // card pictures are 250x350; at this scale the fan keeps inside the gold rim
        const float scale = 1.62f;
        var back = ExtraPictures.Back();
        var ace = new FacePainter(fonts).Paint('k', 1);
        var backAt = center + new Vector2(-104, 22);
        var aceAt = center + new Vector2(100, 4);
        Shadow(c, backAt + new Vector2(14, 22), -16f, scale);
        c.DrawTurned(back, backAt, scale, -16f);
        Shadow(c, aceAt + new Vector2(14, 22), 12f, scale);
        c.DrawTurned(ace, aceAt, scale, 12f);
        return c;
    }

    private static void Shadow(Canvas c, Vector2 at, float degrees, float scale)
    {
        var card = Sdf.Place(Sdf.Box(Vector2.Zero, new Vector2(CardStyle.Width / 2f, CardStyle.Height / 2f), CardStyle.Corner), at, scale, degrees);
        c.Fill(card, _ => Rgba.Black.WithAlpha(0.4f), softness: 40f);
    }
}
