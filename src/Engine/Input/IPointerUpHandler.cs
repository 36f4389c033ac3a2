namespace GinRummy.Engine;

/// <summary>The button that went down over this node came up, wherever the pointer is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
