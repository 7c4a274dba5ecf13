/*
 * Turns pointer callbacks into text lines in order of arrival, so a test can compare a whole
 * gesture with one list. Positions and deltas are written in the form Vec2 gives them, such as
 * <270, 480>.
 */
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Platform.UI;

/// <summary>Writes the pointer events it receives, with their positions, into a journal.</summary>
public sealed class PointerJournal : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Entries { get; } = [];

    /// <summary>
    /// Names the object that the press hit, which may be a child of the one carrying this
    /// component.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData) => Entries.Add($"down {eventData.Position} on {eventData.PressRaycast?.Name}");

    public void OnDrag(PointerEventData eventData) => Entries.Add($"drag {eventData.Position} by {eventData.Delta}");

    public void OnPointerUp(PointerEventData eventData) => Entries.Add($"up {eventData.Position}");

    public void OnPointerClick(PointerEventData eventData) => Entries.Add("click");
}
