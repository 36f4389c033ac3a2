using System.Numerics;

namespace GinRummy.Engine;

/// <summary>
/// Draws a sprite tinted by <see cref="Color"/> in the node's rectangle, or, without a sprite, a
/// filled (rounded) rectangle of that colour: panels, buttons, bars. It catches the pointer when
/// <see cref="RaycastTarget"/> is set.
/// </summary>
public sealed class Image : Behaviour, IDrawable, IRaycastTarget
{
    private Sprite? _partial;
    private float _partialAmount = -1f;
    private Sprite? _partialOf;
    private FillMethod _partialMethod;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>A second tint laid over <see cref="Color"/> by widgets (button states), so screens keep their colour.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>Fits the sprite inside the rectangle keeping its width-to-height ratio.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounds the corners of a sprite-less rectangle.</summary>
    public float CornerRadius { get; set; }

    public Color? OutlineColor { get; set; }

    public float OutlineThickness { get; set; } = 2f;

    public bool RaycastTarget { get; set; } = true;

    public FillMethod FillMethod { get; set; }

    /// <summary>How much shows, 0..1.</summary>
    public float FillAmount { get; set; } = 1f;

    public RadialOrigin FillOrigin { get; set; } = RadialOrigin.Bottom;

    public bool FillClockwise { get; set; } = true;

    public bool IsRaycastTarget => RaycastTarget;

    /// <summary>How far widgets lighten the colour towards white, 0..1 (a button under the pointer).</summary>
    public float Highlight { get; set; }

    /// <summary>Draw-time colour before opacity: the colour with the state tint over it, lightened by <see cref="Highlight"/>.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = ColorMath.Multiply(Color, StateTint);
            return Highlight <= 0 ? c : Color.Lerp(c, Color.White.WithAlpha(c.A / 255f), Highlight);
        }
    }

    /// <summary>The rectangle actually drawn (after aspect fitting), in local units.</summary>
    public RectF DrawRect
    {
        get
        {
            var r = Node.LocalRect;
            if (!PreserveAspect || Sprite is null || Sprite.Width <= 0 || Sprite.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
            var aspect = (float)Sprite.Width / Sprite.Height;
            var w = r.Width;
            var h = w / aspect;
            if (h > r.Height)
            {
                h = r.Height;
                w = h * aspect;
            }
            return new RectF(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
    }

    public void Draw(DrawContext context)
    {
        var color = EffectiveColor.Fade(context.Opacity);
        var rect = DrawRect;
        var world = context.World;
        var renderer = context.Renderer;
        var fill = Math.Clamp(FillAmount, 0f, 1f);
        var method = FillMethod;
        if (color.A > 0)
        {
            switch (method)
            {
                case FillMethod.Radial360:
                    if (fill > 0f) renderer.DrawSpriteRadial(Sprite, world, rect, color, fill, FillOrigin, FillClockwise);
                    break;
                case FillMethod.Horizontal:
                case FillMethod.Vertical:
                    DrawLinearFill(renderer, world, rect, color, fill, method);
                    break;
                default:
                    if (Sprite is not null) renderer.DrawSprite(Sprite, world, rect, color);
                    else renderer.DrawRect(world, rect, color, CornerRadius);
                    break;
            }
        }
        if (OutlineColor is { } outline && OutlineThickness > 0f)
        {
            var oc = ColorMath.Multiply(outline, StateTint).Fade(context.Opacity);
            if (oc.A > 0) renderer.DrawRectLines(world, rect, oc, OutlineThickness, Sprite is null ? CornerRadius : 0f);
        }
    }

    private void DrawLinearFill(IRenderer renderer, in Matrix3x2 world, RectF rect, Color color, float fill, FillMethod method)
    {
        if (fill <= 0f) return;
        var part = method == FillMethod.Horizontal
            ? rect with { Width = rect.Width * fill }
            : new RectF(rect.X, rect.Bottom - rect.Height * fill, rect.Width, rect.Height * fill);
        if (Sprite is null)
        {
            // keep the rounding from swallowing a thin bar
            var radius = MathF.Min(CornerRadius, MathF.Min(part.Width, part.Height) / 2);
            renderer.DrawRect(world, part, color, radius);
            return;
        }
        renderer.DrawSprite(PartialSprite(Sprite, fill, method), world, part, color);
    }

    // the cut sprite is made only when the amount changes, not every frame
    private Sprite PartialSprite(Sprite sprite, float fill, FillMethod method)
    {
        if (fill >= 1f) return sprite;
        // a texture that arrives later makes a new cut
        if (_partial is not null && _partialOf == sprite && _partialMethod == method && _partialAmount == fill && _partial.Handle == sprite.Handle)
            return _partial;
        var s = sprite.Source;
        var source = method == FillMethod.Horizontal
            ? s with { Width = s.Width * fill }
            : new RectF(s.X, s.Y + s.Height * (1 - fill), s.Width, s.Height * fill);
        _partial = new Sprite(sprite.Name, (int)MathF.Ceiling(source.Width), (int)MathF.Ceiling(source.Height), sprite.Handle, source);
        _partialOf = sprite;
        _partialMethod = method;
        _partialAmount = fill;
        return _partial;
    }
}
