/*
 * Paints one card face per call: a blank card, the corner marks, then a middle chosen by rank,
 * with 1 for the ace, 2 to 10 for pips and higher ranks handed to CourtPainter. The colour
 * function given to the constructor decides the suit's ink for the whole face, so the same painter
 * serves both the normal and the four-colour deck.
 */
using System.Numerics;
using GinRummy.AssetGen.Raster;

namespace GinRummy.AssetGen.Cards;

/// <summary>The 52 faces: rank and suit in two corners, pips, a large ace, framed court cards.</summary>
public sealed class FacePainter
{
    private readonly Fonts _fonts;

    private readonly Func<char, Rgba> _colorOf;

    public FacePainter(Fonts fonts, Func<char, Rgba>? colorOf = null)
    {
        _fonts = fonts;
        _colorOf = colorOf ?? Suits.ColorOf;
    }

    public static string RankLabel(int rank) => rank switch
    {
        1 => "A",
        11 => "J",
        12 => "Q",
        13 => "K",
        _ => rank.ToString(),
    };

    /// <summary>
    /// Expects ranks 1 to 13; 0 or less reaches PipLayout.For, which throws.
    /// </summary>
    public Canvas Paint(char suit, int rank)
    {
        var card = CardStyle.Blank();
        var color = _colorOf(suit);
        var shape = Suits.ForLetter(suit);
        PaintCorners(card, suit, rank, color, shape);
        if (rank == 1) PaintAce(card, color, shape);
        else if (rank <= 10) PaintPips(card, rank, color, shape);
        else CourtPainter.Paint(card, _fonts, suit, rank, color, shape);
        return card;
    }

    private void PaintCorners(Canvas card, char suit, int rank, Rgba color, Shape shape)
    {
        var label = _fonts.Text(RankLabel(rank), 44);
        var rankCenter = new Vector2(27, 35);
        var suitCenter = new Vector2(27, 78);
        // "10" is wide: squeeze it with a smaller size so it keeps to the corner
        if (rank == 10) label = _fonts.Text("10", 38);
        label.StampCentered(card, rankCenter, color);
        card.Fill(Sdf.Place(shape, suitCenter, 14f), color);
        // Subtracting from the card's size mirrors a point through the centre: the rank at (27,
        // 35) goes to (223, 315), so the corners read the same when the card is turned round.
        var far = new Vector2(CardStyle.Width, CardStyle.Height);
        label.StampCentered(card, far - rankCenter, color, upsideDown: true);
        card.Fill(Sdf.Place(shape, far - suitCenter, 14f, 180f), color);
    }

    private static void PaintAce(Canvas card, Rgba color, Shape shape)
    {
        var center = new Vector2(CardStyle.Width / 2f, CardStyle.Height / 2f);
        card.Fill(Sdf.Outline(Sdf.Circle(center, 86), 2.5f), color.WithAlpha(0.55f));
        card.Fill(Sdf.Outline(Sdf.Circle(center, 92), 1.2f), color.WithAlpha(0.35f));
        card.Fill(Sdf.Place(shape, center, 58f), color);
    }

    private static void PaintPips(Canvas card, int rank, Rgba color, Shape shape)
    {
        const float left = 78f, right = 172f, top = 66f, bottom = 284f;
        var size = rank >= 9 ? 21f : 23f;
        foreach (var p in PipLayout.For(rank))
        {
            // Scales the layout's 0..1 to the pip area: (0.5, 1/6) of a ten lands at x = 125 and y
            // = 66 + 218 / 6, about 102.
            var at = new Vector2(left + (right - left) * p.X, top + (bottom - top) * p.Y);
            // pips in the lower half face the other way, as on a printed deck
            var turn = p.Y > 0.5f ? 180f : 0f;
            card.Fill(Sdf.Place(shape, at, size, turn), color);
        }
    }
}
