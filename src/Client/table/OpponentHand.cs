using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The opponent's hand beside their seat, face down: as many card backs as they hold, so the
/// table reads like a real one. It only counts; the cards themselves are never known here.
/// </summary>
public sealed class OpponentHand : Behaviour
{
    public const int MaxCards = 11;
    public static readonly Vector2 CardSize = new(66, 92);
    private const float Spacing = 17f;
    private readonly List<Node> _cards = new();

    public int Count { get; private set; }

    public static OpponentHand Create(Node parent, Vector2 at, Sprite? back)
    {
        var root = TableUi.Node(parent, "OpponentHand", at, new Vector2(Spacing * MaxCards + CardSize.X, CardSize.Y + 20));
        var hand = root.AddBehaviour<OpponentHand>();
        for (var i = 0; i < MaxCards; i++)
        {
            var card = TableUi.Node(root, "Back" + i, Vector2.Zero, CardSize);
            var image = card.AddBehaviour(new Image { Sprite = back, Color = back is null ? Palette.CardBackPlain : Color.White, CornerRadius = back is null ? 6 : 0 });
            image.RaycastTarget = false;
            card.SetActive(false);
            hand._cards.Add(card);
        }
        return hand;
    }

    public void Set(int count)
    {
        Count = Math.Clamp(count, 0, MaxCards);
        var mid = (Count - 1) / 2f;
        for (var i = 0; i < _cards.Count; i++)
        {
            var card = _cards[i];
            var shown = i < Count;
            card.SetActive(shown);
            if (!shown) continue;
            var d = i - mid;
            card.LocalPosition = new Vector2(d * Spacing, d * d * 0.7f);
            card.RotationZ = -d * 3f;
        }
    }

    public void Add(int n = 1) => Set(Count + n);
}
