using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.UI;

/// <summary>Covers the screen under an open drop-down list and closes it when pressed, swallowing the press.</summary>
internal sealed class DropdownBlocker : Component, IPointerDownHandler
{
    public Dropdown? Owner { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Owner is { IsAlive: true } owner) owner.Hide();
    }
}
