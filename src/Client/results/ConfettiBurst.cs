/*
 * Animates 48 confetti pieces. Play gives each piece a starting velocity, Update moves them each
 * frame and Draw paints them from the same arrays. When Lifetime has passed, Update calls Play
 * again, so the burst repeats until Stop.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>The winner's confetti: pieces thrown up from the node, falling and fading on the engine clock.</summary>
public sealed class ConfettiBurst : Behaviour, IDrawable
{
    private static readonly Color[] Colours =
    {
        Palette.ConfettiGold, Palette.ConfettiRed, Palette.ConfettiBlue, Palette.MeldGreen, Palette.ConfettiPink,
    };

    private readonly Vector2[] _pos = new Vector2[48];
    private readonly Vector2[] _vel = new Vector2[48];
    /// <summary>
    /// Engine time at which the current burst began; a negative value means stopped, and Update and
    /// Draw then return early.
    /// </summary>
    private double _startedAt = -1;
    public float Lifetime = 2.4f;

    public bool IsPlaying => _startedAt >= 0;

    public void Play()
    {
        var random = new Random(7);
        for (var i = 0; i < _pos.Length; i++)
        {
            _pos[i] = Vector2.Zero;
            // Angles run from pi to 2 pi, where the sine is negative; Y grows downwards here, so
            // the pieces start upwards and the pull in Update brings them back.
            var angle = (float)(random.NextDouble() * Math.PI) + MathF.PI;
            var speed = 380 + (float)random.NextDouble() * 420;
            _vel[i] = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
        }
        _startedAt = Time.Time;
    }

    public void Stop() => _startedAt = -1;

    protected override void Update()
    {
        if (!IsPlaying) return;
        if (Time.Time - _startedAt > Lifetime)
        {
            Play();
            return;
        }
        var dt = Time.DeltaTime;
        for (var i = 0; i < _pos.Length; i++)
        {
            _vel[i].Y += 900 * dt;
            _pos[i] += _vel[i] * dt;
        }
    }

    public void Draw(DrawContext context)
    {
        if (!IsPlaying) return;
        // Falls from 1 to 0 over the burst: 1.2 seconds into a Lifetime of 2.4 gives 0.5.
        var fade = 1 - (float)((Time.Time - _startedAt) / Lifetime);
        for (var i = 0; i < _pos.Length; i++)
        {
            var c = Colours[i % Colours.Length].Fade(context.Opacity * Math.Clamp(fade, 0, 1));
            context.Renderer.DrawRect(context.World, new RectF(_pos[i].X - 7, _pos[i].Y - 4, 14, 8), c, 2);
        }
    }
}
