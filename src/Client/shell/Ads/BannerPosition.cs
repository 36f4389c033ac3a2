/*
 * Banner places; RequestBanner puts the lower-cased name into the unit id.
 */
namespace GinRummy.Client;

public enum BannerPosition
{
    Top,
    Bottom,
}
