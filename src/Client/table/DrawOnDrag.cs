using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>A drag that starts on a pile draws from it, as a press does: players pull the card off.</summary>
public sealed class DrawOnDrag : Behaviour, IBeginDragHandler
{
    public Button Target { get; set; } = null!;

    public void OnBeginDrag(PointerEventData eventData) => Target.Click();
}
