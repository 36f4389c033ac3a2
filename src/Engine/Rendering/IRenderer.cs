using System.Numerics;

namespace GinRummy.Engine;

/// <summary>
/// Everything a node can draw. Coordinates are local to the node; <c>world</c> maps them to the
/// reference canvas (1920×1080, y down). The backend maps the canvas to the window.
/// </summary>
public interface IRenderer
{
    void DrawSprite(Sprite sprite, in Matrix3x2 world, RectF local, Color tint);

    /// <summary>A sprite (or a plain disc when null) revealed by a radial sweep of <paramref name="fill"/> (0..1).</summary>
    void DrawSpriteRadial(Sprite? sprite, in Matrix3x2 world, RectF local, Color tint, float fill, RadialOrigin origin, bool clockwise);

    void DrawRect(in Matrix3x2 world, RectF local, Color color, float cornerRadius = 0f);

    void DrawRectLines(in Matrix3x2 world, RectF local, Color color, float thickness, float cornerRadius = 0f);

    /// <summary>A ring or disc (inner radius 0) centred on a local point, from startDeg to endDeg (0 = up, clockwise).</summary>
    void DrawRing(in Matrix3x2 world, Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color);

    void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>One run of text with its top-left at a local point.</summary>
    void DrawText(string text, in Matrix3x2 world, Vector2 topLeft, float size, Color color, FontStyle style = FontStyle.Regular);

    /// <summary>Clips what follows to a canvas rectangle (intersected with any clip already pushed).</summary>
    void PushClip(RectF canvasRect);

    void PopClip();

    /// <summary>A cached layer's content, cut to its node's canvas rectangle; a backend may show a kept picture of it.</summary>
    void DrawLayer(CachedLayer layer, RectF canvasBounds)
    {
        PushClip(canvasBounds);
        layer.Content.ReplayTo(this);
        PopClip();
    }
}
