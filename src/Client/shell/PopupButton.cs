using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>A rounded button that reports a fixed text to its handler when pressed.</summary>
public sealed class PopupButton : Behaviour, IDrawable
{
    public string Report { get; set; } = "";
    public Action<string>? OnPressed { get; set; }
    public Color Fill { get; set; } = PopupStyle.ButtonGreen;

    public void Draw(DrawContext context)
    {
        var rect = context.Node.LocalRect;
        context.Renderer.DrawRect(context.World, rect, Fill.Fade(context.Opacity), PopupStyle.ButtonCorner);
        context.Renderer.DrawRectLines(context.World, rect, Color.White.WithAlpha(0.55f).Fade(context.Opacity), 3f, PopupStyle.ButtonCorner);
    }

    /// <summary>Presses the button: only while it is shown and active.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || Node.IsCollapsed) return;
        OnPressed?.Invoke(Report);
    }
}
