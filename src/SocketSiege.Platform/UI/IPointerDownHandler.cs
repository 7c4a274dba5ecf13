namespace SocketSiege.Platform.UI;

/// <summary>Called when the pointer goes down over this object or a child of it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
