namespace GinRummy.Engine;

/// <summary>A behaviour that draws its node. Drawn in tree order, before the node's children.</summary>
public interface IDrawable
{
    void Draw(DrawContext context);
}

/// <summary>A behaviour that clips its node's children to a canvas rectangle.</summary>
public interface IChildClipper
{
    bool TryGetClip(out RectF canvasRect);
}

/// <summary>A behaviour that arranges its node's children; run after tweens, before drawing.</summary>
public interface ILayoutController
{
    void ApplyLayout();
}
