namespace GinRummy.Engine;

/// <summary>Children top to bottom.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    protected override bool IsHorizontal => false;
}
