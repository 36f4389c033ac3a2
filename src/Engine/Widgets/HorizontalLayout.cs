namespace GinRummy.Engine;

/// <summary>Children left to right.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    protected override bool IsHorizontal => true;
}
