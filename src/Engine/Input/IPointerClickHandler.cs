namespace GinRummy.Engine;

/// <summary>Down and up over the same target without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
