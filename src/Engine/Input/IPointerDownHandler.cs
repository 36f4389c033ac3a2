namespace GinRummy.Engine;

/// <summary>The primary button went down over this node (or a child that does not take it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
