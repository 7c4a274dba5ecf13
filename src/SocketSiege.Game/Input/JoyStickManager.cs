using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Input;

/// <summary>The on-screen joystick that steers the player's character.</summary>
public sealed class JoyStickManager : Component
{
    public static JoyStickManager instance = null!;

    public bool interactable;

    protected override void Awake() => instance = this;

    public void InitializeJoystick()
    {
        interactable = false;
    }

    public void SetInteractable(bool value) => interactable = value;
}
