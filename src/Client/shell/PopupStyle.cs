/*
 * Holds the fixed values that the popup panels, labels and buttons fall back on, so a change here
 * reaches those not given their own.
 */
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>Colours and sizes shared by the alerts, veils and banners.</summary>
public static class PopupStyle
{
    public static readonly Color Backdrop = new(6, 20, 14);
    public static readonly Color Panel = new(250, 246, 236);
    public static readonly Color PanelEdge = new(196, 160, 82);
    public static readonly Color Header = new(20, 92, 58);
    public static readonly Color HeaderText = new(255, 236, 170);
    public static readonly Color BodyText = new(48, 40, 32);
    public static readonly Color ButtonGreen = new(38, 140, 76);
    public static readonly Color ButtonRed = new(186, 58, 48);
    public static readonly Color ButtonText = Color.White;
    public static readonly Color Banner = new(176, 44, 36, 235);
    /// <summary>
    /// Must stay const: it is the default of the corner parameter in PopupPanel.Add and
    /// PopupWidgets.Panel.
    /// </summary>
    public const float Corner = 28f;
    public const float ButtonCorner = 22f;
}
