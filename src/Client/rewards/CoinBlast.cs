/*
 * Simulates and paints a short burst of coins: Emit adds them to a list, Update moves and expires
 * them, and Draw paints those still alive. Coins are in the node's own space and start at its
 * origin.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>A burst of gold coins flying out from the node and fading, drawn by the node itself.</summary>
public sealed class CoinBlast : Behaviour, IDrawable
{
    private struct Coin
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Radius;
    }

    private readonly List<Coin> _coins = new();
    private readonly Random _random = new();

    public static readonly Color Face = Palette.CoinBlastFace;
    public static readonly Color Rim = Palette.CoinBlastRim;
    public const float Gravity = 900f;

    public int LiveCount => _coins.Count;

    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = _random.NextSingle() * MathF.Tau;
            var speed = 300 + _random.NextSingle() * 700;
            // Y grows downwards, so the -0.6 tilts the burst upwards: angle 0 at speed 500 gives
            // (500, -300), which gravity turns to +600 after a second.
            _coins.Add(new Coin
            {
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle) - 0.6f) * speed,
                Life = 0.9f + _random.NextSingle() * 0.8f,
                Radius = 12 + _random.NextSingle() * 10,
            });
        }
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        // Runs backwards so that RemoveAt does not make the loop skip a coin.
        for (var i = _coins.Count - 1; i >= 0; i--)
        {
            var c = _coins[i];
            c.Age += dt;
            if (c.Age >= c.Life) { _coins.RemoveAt(i); continue; }
            c.Velocity.Y += Gravity * dt;
            c.Position += c.Velocity * dt;
            // Coin is a struct and c a copy, so the changes must be written back.
            _coins[i] = c;
        }
    }

    public void Draw(DrawContext context)
    {
        foreach (var c in _coins)
        {
            // Update removes a coin once Age reaches Life, so this factor stays above zero.
            var fade = context.Opacity * (1 - c.Age / c.Life);
            context.Renderer.DrawRing(context.World, c.Position, 0, c.Radius, 0, 360, Rim.Fade(fade));
            context.Renderer.DrawRing(context.World, c.Position, 0, c.Radius * 0.72f, 0, 360, Face.Fade(fade));
        }
    }
}
