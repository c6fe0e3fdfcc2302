/*
 * Records pointer traffic for the input tests. By implementing the press, hover, drag, drop and
 * scroll interfaces together, one component makes its object a receiver for each of them, and the
 * callbacks all pass through Write, which appends in order of arrival.
 */
using Bramble.Engine.Input;

namespace Bramble.Engine.Tests.Input;

/// <summary>Writes "name:event" into a shared journal for each pointer event its object gets.</summary>
internal sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    /// <summary>
    /// Starts as a private list; tests that compare several objects replace it before sending
    /// input.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public bool TakesDrags { get; set; } = true;

    public void OnPointerDown(PointerEventData eventData) => Write("down");

    public void OnPointerUp(PointerEventData eventData) => Write("up");

    public void OnPointerClick(PointerEventData eventData) => Write("click");

    public void OnPointerEnter(PointerEventData eventData) => Write("enter");

    public void OnPointerExit(PointerEventData eventData) => Write("exit");

    public void OnBeginDrag(PointerEventData eventData) => Write("begin");

    public void OnDrag(PointerEventData eventData) => Write("drag");

    public void OnEndDrag(PointerEventData eventData) => Write("end");

    public void OnDrop(PointerEventData eventData) => Write("drop");

    /// <summary>
    /// Only the vertical part is logged, in invariant culture so that the text is the same on any
    /// machine: -2 gives "scroll -2".
    /// </summary>
    public void OnScroll(PointerEventData eventData) => Write("scroll " + eventData.ScrollDelta.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void Write(string what) => Journal.Add($"{Name}:{what}");
}
