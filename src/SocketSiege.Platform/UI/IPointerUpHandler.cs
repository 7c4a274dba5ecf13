namespace SocketSiege.Platform.UI;

/// <summary>Called when the pointer comes up after going down over this object, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
