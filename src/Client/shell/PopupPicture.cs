using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>Draws a sprite over its node, or nothing while there is none.</summary>
public sealed class PopupPicture : Behaviour, IDrawable
{
    public Sprite? Sprite { get; set; }
    public Color Tint { get; set; } = Color.White;

    public void Draw(DrawContext context)
    {
        if (Sprite is { } sprite)
            context.Renderer.DrawSprite(sprite, context.World, context.Node.LocalRect, Tint.Fade(context.Opacity));
    }
}
