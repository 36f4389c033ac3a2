namespace GinRummy.Engine;

/// <summary>The mouse wheel turned over this node.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
