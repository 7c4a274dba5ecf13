namespace SocketSiege.Platform.UI;

/// <summary>Called when the pointer comes up over the same handler it went down over.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
