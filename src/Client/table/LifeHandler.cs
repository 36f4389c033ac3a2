using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>The seat's life marks: one is lost for every turn the player let run out.</summary>
public sealed class LifeHandler : Behaviour
{
    public List<Image> _lifes = new();
    /// <summary>[0] a life still held, [1] a life lost.</summary>
    public Color[] _lifeSprites = { Palette.LifeLeft, Palette.LifeLost };

    public void updateLifeStatus(int count)
    {
        for (var k = 0; k < _lifes.Count; k++) _lifes[k].Color = _lifeSprites[k < count ? 1 : 0];
    }

    public int LostCount
    {
        get
        {
            var n = 0;
            foreach (var life in _lifes)
                if (life.Color == _lifeSprites[1]) n++;
            return n;
        }
    }
}
