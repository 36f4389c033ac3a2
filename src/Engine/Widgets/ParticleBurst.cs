using System.Numerics;

namespace GinRummy.Engine;

/// <summary>
/// Short-lived particles thrown from the node's centre (coin blasts, stars, confetti): each with
/// its own speed within a cone, gravity, a lifetime, a colour from a list and a size that goes
/// from start to end while it fades. Moves on the engine clock (scaled unless
/// <see cref="Realtime"/>); the pool only grows, so steady bursts allocate nothing.
/// </summary>
public sealed class ParticleBurst : Behaviour, IDrawable
{
    private Particle[] _pool = new Particle[16];
    private int _alive;
    private bool _emitting;
    private float _emitDebt;
    private Random _random = new();

    /// <summary>Particles made by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 30;

    /// <summary>Particles per second while playing after the burst (0: the burst only).</summary>
    public float EmissionRate { get; set; }

    public float MinSpeed { get; set; } = 300f;
    public float MaxSpeed { get; set; } = 700f;

    /// <summary>Direction of the cone's axis in degrees, 0 = up, clockwise.</summary>
    public float Direction { get; set; }

    /// <summary>Full width of the cone in degrees (360 = every way).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Canvas units per second squared, y down.</summary>
    public Vector2 Gravity { get; set; } = new(0, 900f);

    public float MinLifetime { get; set; } = 0.6f;
    public float MaxLifetime { get; set; } = 1.2f;

    public float StartSize { get; set; } = 24f;
    public float EndSize { get; set; } = 8f;

    /// <summary>Turn speed range in degrees per second (sprites only).</summary>
    public float MaxSpin { get; set; } = 360f;

    /// <summary>Picked at random per particle; white when empty.</summary>
    public Color[] Colors { get; set; } = [Color.White];

    /// <summary>Drawn for each particle; a disc when null.</summary>
    public Sprite? Sprite { get; set; }

    public bool FadeOut { get; set; } = true;

    /// <summary>Runs on unscaled time.</summary>
    public bool Realtime { get; set; }

    public int AliveCount => _alive;

    public bool IsPlaying => _emitting || _alive > 0;

    /// <summary>Seeds the randomness (tests, replays).</summary>
    public void SetSeed(int seed) => _random = new Random(seed);

    /// <summary>A burst of <see cref="BurstCount"/>, then steady emission if a rate is set.</summary>
    public void Play()
    {
        Emit(BurstCount);
        _emitting = EmissionRate > 0;
        _emitDebt = 0;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the living particles go at once.</summary>
    public void Stop(bool clear = true)
    {
        _emitting = false;
        if (clear) _alive = 0;
    }

    public void Emit(int count)
    {
        if (count <= 0) return;
        if (_alive + count > _pool.Length) Array.Resize(ref _pool, Math.Max(_pool.Length * 2, _alive + count));
        for (var i = 0; i < count; i++) _pool[_alive++] = Spawn();
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        var dt = Realtime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0) return;
        if (_emitting)
        {
            _emitDebt += EmissionRate * dt;
            var n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        for (var i = 0; i < _alive;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _pool[i] = _pool[--_alive];
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    public void Draw(DrawContext context)
    {
        if (_alive == 0) return;
        var world = context.World;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _pool[i];
            var t = p.Age / p.Life;
            var size = StartSize + (EndSize - StartSize) * t;
            if (size <= 0) continue;
            var alpha = context.Opacity * (FadeOut ? 1f - t : 1f);
            var color = p.Color.Fade(alpha);
            if (color.A == 0) continue;
            var rect = new RectF(-size / 2, -size / 2, size, size);
            if (Sprite is null)
            {
                context.Renderer.DrawRect(Matrix3x2.CreateTranslation(p.Position) * world, rect, color, size / 2);
                continue;
            }
            var m = Matrix3x2.CreateRotation(-p.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.Position) * world;
            context.Renderer.DrawSprite(Sprite, m, rect, color);
        }
    }

    private Particle Spawn()
    {
        var angle = (Direction + (Next() - 0.5f) * Spread) * MathF.PI / 180f;
        var speed = MinSpeed + (MaxSpeed - MinSpeed) * Next();
        var origin = Node.LocalRect.Center;
        return new Particle
        {
            Position = origin,
            // 0 degrees is up on a y-down canvas, angles grow clockwise
            Velocity = new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * speed,
            Life = MathF.Max(0.01f, MinLifetime + (MaxLifetime - MinLifetime) * Next()),
            Color = Colors.Length == 0 ? Color.White : Colors[_random.Next(Colors.Length)],
            Spin = (Next() * 2 - 1) * MaxSpin,
        };
    }

    private float Next() => (float)_random.NextDouble();

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Rotation;
        public float Spin;
        public Color Color;
    }
}
