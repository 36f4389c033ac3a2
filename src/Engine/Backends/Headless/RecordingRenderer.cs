/*
 * Records draw calls instead of painting: plain sprites raise SpriteCount, while radial sprites,
 * rectangles, outlines, rings and lines share ShapeCount. Text raises neither counter and appears
 * only in Texts. BeginFrame must run before each frame's calls, or results add up across frames.
 */
using System.Numerics;

namespace GinRummy.Engine.Headless;

/// <summary>Counts what a frame drew and keeps the texts, so tests can ask what is on screen.</summary>
public sealed class RecordingRenderer : IRenderer
{
    private int _clipDepth;

    public int SpriteCount { get; private set; }
    public int ShapeCount { get; private set; }
    public List<string> Texts { get; } = new();
    public List<string> SpriteNames { get; } = new();
    /// <summary>When false only counters are kept (benchmarks).</summary>
    public bool KeepDetails { get; set; } = true;

    public void BeginFrame()
    {
        SpriteCount = 0;
        ShapeCount = 0;
        // Drops pushes left open by the previous frame; a push without a pop raises no error.
        _clipDepth = 0;
        Texts.Clear();
        SpriteNames.Clear();
    }

    public void DrawSprite(Sprite sprite, in Matrix3x2 world, RectF local, Color tint)
    {
        SpriteCount++;
        if (KeepDetails) SpriteNames.Add(sprite.Name);
    }

    public void DrawSpriteRadial(Sprite? sprite, in Matrix3x2 world, RectF local, Color tint, float fill, RadialOrigin origin, bool clockwise) =>
        ShapeCount++;

    public void DrawRect(in Matrix3x2 world, RectF local, Color color, float cornerRadius = 0) => ShapeCount++;

    public void DrawRectLines(in Matrix3x2 world, RectF local, Color color, float thickness, float cornerRadius = 0) => ShapeCount++;

    public void DrawRing(in Matrix3x2 world, Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color) =>
        ShapeCount++;

    public void DrawLine(in Matrix3x2 world, Vector2 from, Vector2 to, float thickness, Color color) => ShapeCount++;

    public void DrawText(string text, in Matrix3x2 world, Vector2 topLeft, float size, Color color, FontStyle style = FontStyle.Regular)
    {
        // With KeepDetails off, a text leaves no trace at all.
        if (KeepDetails) Texts.Add(text);
    }

    public void PushClip(RectF canvasRect) => _clipDepth++;

    public void PopClip()
    {
        // Checked before the decrement, so the depth never falls below zero: push, pop, pop throws
        // at the second pop.
        if (_clipDepth == 0) throw new InvalidOperationException("PopClip without PushClip");
        _clipDepth--;
    }
}
