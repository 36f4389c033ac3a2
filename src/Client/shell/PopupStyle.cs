using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>Colours and sizes shared by the alerts, veils and banners.</summary>
public static class PopupStyle
{
    public const float Corner = 28f;
    public const float ButtonCorner = 22f;
}
