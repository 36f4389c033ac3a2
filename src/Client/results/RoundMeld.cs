/*
 * Lays card pictures in an overlapping row and lets them pop up one after another. Create makes
 * the empty row, Init or InitWithDeadwood adds the cards, and Update keeps tightening a row that
 * asked for re-spacing as its card count or MaxWidth changes. The node's own width follows the
 * content, so a layout around it can place the next row.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>One row of card pictures in the round result: a run, a set, or the deadwood.</summary>
public sealed class RoundMeld : Behaviour
{
    public static readonly Vector2 CardSize = new(110, 154);
    public const float MeldSpacing = -44;

    public Func<Node, Image> cardCellPrefab = null!;
    public RowLayout _layout = null!;
    public bool isReSpacing;
    /// <summary>The widest the row may be: its cards overlap more to stay inside (0 = no limit).</summary>
    public float MaxWidth;

    public static RoundMeld Create(Node parent)
    {
        var root = new Node("Meld", parent) { Size = CardSize };
        var meld = root.AddBehaviour<RoundMeld>();
        meld._layout = root.AddBehaviour<RowLayout>();
        meld._layout.Spacing = MeldSpacing;
        meld.cardCellPrefab = p =>
        {
            var image = TableUi.Picture(p, "Card", Vector2.Zero, CardSize, null);
            image.CornerRadius = 6;
            // Starts invisible; Init scales it up to 1 when its turn comes.
            image.Node.UniformScale = 0;
            return image;
        };
        return meld;
    }

    public void Init(JsonArray _data, bool isReSpacing, float _parentDelay)
    {
        this.isReSpacing = isReSpacing;
        for (var k = 0; k < _data.Count; k++)
        {
            var card = PlayUI.Inst.Game.getCardFromDeck(GS.Unquoted(_data[k]));
            var image = cardCellPrefab(Node);
            image.Sprite = card.card_sprite;
            // Starts are 0.1 apart and each card takes 0.2, so with a delay of 0.5 the third card
            // grows from 0.7 to 0.9.
            image.Node.ScaleTo(1, 0.2f).SetDelay(_parentDelay + 0.1f * k);
        }
        FitWidth();
    }

    public void InitWithDeadwood(JsonArray _data, Text _deadwoodTxt, bool isReSpacing, float _parentDelay)
    {
        Init(_data, isReSpacing, _parentDelay);
        var sum = 0;
        foreach (var code in _data) sum += PlayUI.Inst.Game.getCardFromDeck(GS.Unquoted(code)).deadwoodValue;
        _deadwoodTxt.Value = sum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var label = _deadwoodTxt.Node.Parent!;
        label.UniformScale = 0;
        // The badge holding the total appears after the last card has started; an empty row shows
        // 0 as soon as _parentDelay is over.
        label.ScaleTo(1, 0.3f).SetDelay(_parentDelay + 0.1f * _data.Count);
    }

    /// <summary>Spacing of the deadwood row: the more cards, the tighter.</summary>
    public static float ReSpacing(int cards) => -41 - cards / 2;

    protected override void Update()
    {
        if (!isReSpacing) return;
        _layout.Spacing = Squeezed(ReSpacing(Node.ChildCount), Node.ChildCount, MaxWidth);
        FitWidth();
    }

    /// <summary>The spacing, overlapped further when <paramref name="cards"/> would pass <paramref name="maxWidth"/>.</summary>
    public static float Squeezed(float spacing, int cards, float maxWidth)
    {
        if (maxWidth <= 0 || cards < 2) return spacing;
        // Solves cards * width + (cards - 1) * spacing = maxWidth: ten cards in 616 give (616 -
        // 1100) / 9, about -53.8, tighter than the -46 of ReSpacing and so taken. Fewer than two
        // cards have no gap to divide by.
        var fits = (maxWidth - cards * CardSize.X) / (cards - 1);
        return MathF.Min(spacing, fits);
    }

    private void FitWidth() => Node.Size = new Vector2(MathF.Max(CardSize.X, _layout.ContentWidth), CardSize.Y);
}
