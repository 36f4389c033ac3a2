/*
 * Writes the pointer events that reach its node into a list, so a test can compare both which node
 * was chosen and the order of the events.
 */
using GinRummy.Engine;

namespace GinRummy.Engine.Tests.Input;

/// <summary>Records every pointer event it receives as "name:event".</summary>
internal sealed class InputProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Settable so that several probes can share one list, which then shows the order of events
    /// across nodes.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public void OnPointerDown(PointerEventData e) => Log.Add($"{Node.Name}:down");
    public void OnPointerUp(PointerEventData e) => Log.Add($"{Node.Name}:up");
    public void OnPointerClick(PointerEventData e) => Log.Add($"{Node.Name}:click");
    public void OnBeginDrag(PointerEventData e) => Log.Add($"{Node.Name}:begin");
    public void OnDrag(PointerEventData e) => Log.Add($"{Node.Name}:drag");
    public void OnEndDrag(PointerEventData e) => Log.Add($"{Node.Name}:end");
    /// <summary>
    /// The delta follows with no separator, so a scroll of -2 on "list" reads "list:scroll-2".
    /// </summary>
    public void OnScroll(PointerEventData e) => Log.Add($"{Node.Name}:scroll{e.ScrollDelta}");
}
