namespace SocketSiege.Platform.UI;

/// <summary>Called each frame the pointer moves while held after going down over this object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
