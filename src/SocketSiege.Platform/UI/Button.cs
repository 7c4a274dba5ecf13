using SocketSiege.Platform.Signals;

namespace SocketSiege.Platform.UI;

/// <summary>
/// Raises <see cref="OnClick"/> when the pointer is released over the button after being pressed on it,
/// while the button is interactable.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Signal OnClick { get; } = new();

    /// <summary>Clicks the button from code (a key press); false when it is not interactable.</summary>
    public bool Press()
    {
        if (!IsInteractable()) return false;
        OnClick.Invoke();
        return true;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => IsPressed = IsInteractable();

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => IsPressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Press();
}
