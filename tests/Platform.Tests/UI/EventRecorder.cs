/*
 * Records pointer events as text, so that a test can compare one list with the order of calls it
 * expects. The four components differ in the handler interfaces they implement, which lets a test
 * place an object that takes clicks but no drags next to one that takes drags alone. A handler
 * appends its entry to Log at the moment it is called, in the form "Button:click". Recorders given
 * the same list through the setter interleave their entries, which shows the order across objects.
 */
using Platform.Runtime;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Takes every pointer event and writes "object:event" to a shared log.</summary>
public sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Starts as a list of the component's own. To get one order across several recorders, assign
    /// the shared list before events arrive, since entries already written stay in the old list.
    /// </summary>
    public List<string> Log { get; set; } = new();

    private void Write(string what) => Log.Add(Name + ":" + what);

    public void OnPointerDown(PointerEventData e) => Write("down");
    public void OnPointerUp(PointerEventData e) => Write("up");
    public void OnPointerClick(PointerEventData e) => Write("click");
    public void OnPointerEnter(PointerEventData e) => Write("enter");
    public void OnPointerExit(PointerEventData e) => Write("exit");
    public void OnBeginDrag(PointerEventData e) => Write("begin");
    public void OnDrag(PointerEventData e) => Write("drag");
    public void OnEndDrag(PointerEventData e) => Write("end");
    public void OnScroll(PointerEventData e) => Write("scroll");
}

/// <summary>Takes only presses and clicks, to see where a bubbling press lands.</summary>
public sealed class ClickRecorder : Component, IPointerClickHandler
{
    public List<string> Log { get; set; } = new();

    public void OnPointerClick(PointerEventData e) => Log.Add(Name + ":click");
}

/// <summary>Takes only drags.</summary>
public sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = new();

    public void OnBeginDrag(PointerEventData e) => Log.Add(Name + ":begin");
    public void OnDrag(PointerEventData e) => Log.Add(Name + ":drag");
    public void OnEndDrag(PointerEventData e) => Log.Add(Name + ":end");
}

/// <summary>Takes presses, releases, clicks and hovering, but no drags.</summary>
public sealed class PressRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler
{
    public List<string> Log { get; set; } = new();

    public void OnPointerDown(PointerEventData e) => Log.Add(Name + ":down");
    public void OnPointerUp(PointerEventData e) => Log.Add(Name + ":up");
    public void OnPointerClick(PointerEventData e) => Log.Add(Name + ":click");
    public void OnPointerEnter(PointerEventData e) => Log.Add(Name + ":enter");
}
