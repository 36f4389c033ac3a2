namespace GinRummy.Engine;

/// <summary>Marks a child that a layout group leaves where it is (a badge over a row, an effect).</summary>
public sealed class LayoutIgnore : Behaviour
{
}
