using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.UI;

/// <summary>One option row of an open drop-down list.</summary>
internal sealed class DropdownItem : Component, IPointerClickHandler
{
    public Dropdown? Owner { get; set; }

    public int Index { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Owner is { IsAlive: true } owner) owner.SelectItem(Index);
    }
}
