using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>A gold coin with a "$" mark: the flying coin of the rewards and their big icons.</summary>
public static class CoinIcon
{
    public const float DefaultSize = 72f;

    public static Node Create(Node parent) => Create(parent, "Coin", DefaultSize, Vector2.Zero);

    public static Node Create(Node parent, string name, float size, Vector2 at)
    {
        var coin = LobbyKit.Child(parent, name, new Vector2(size, size), at);
        LobbyKit.Rect(coin, CoinBlast.Face, size / 2, CoinBlast.Rim, MathF.Max(3, size * 0.08f)).RaycastTarget = false;
        LobbyKit.Label(coin, "Mark", "$", size * 0.6f, CoinBlast.Rim, coin.Size, Vector2.Zero, bold: true).RaycastTarget = false;
        return coin;
    }
}
