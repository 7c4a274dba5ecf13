using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Input;

/// <summary>The player's character, steered by the joystick.</summary>
public sealed class PlayerController : Component
{
    public static PlayerController instance = null!;

    protected override void Awake() => instance = this;

    public void InitPlayer()
    {
    }

    public void StartPlayer()
    {
    }

    public void StopCharacter(bool withDeath)
    {
    }
}
