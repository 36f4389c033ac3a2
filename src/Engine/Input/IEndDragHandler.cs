namespace GinRummy.Engine;

/// <summary>The dragged pointer was released (or input was cut off).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
