using SocketSiege.Game.Board;
using SocketSiege.Game.Characters;
using SocketSiege.Game.Events;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Input;

/// <summary>
/// The player's character, steered by the joystick: the screen's horizontal offset drives world x and its
/// vertical offset world z, whatever the camera's direction; the joystick's fraction sets the speed.
/// </summary>
public sealed class PlayerController : CharacterController
{
    private static readonly WorldLocal<PlayerController> current = new();

    public static PlayerController instance => current.Value!;

    private Vec3 direction;

    internal Vec3 Direction => direction;

    protected override void Awake() => current.Set(World, this);

    // The world unloading destroys the manager; the field must not outlive it.
    protected override void OnDestroy()
    {
        if (current.Of(World) == this) current.Set(World, null);
    }

    public void InitPlayer()
    {
        var towers = TowerManager.instance;
        PrepareCharacter(Clan.Player, CharacterType.MainCharacter, towers.Exists() ? towers.playerTowerMaterial : null, 99);
        // Steering turns from the heading it is given, so every level starts it where the figure faces.
        characterMovementController!.movementDirection = Transform.Forward;
    }

    public void StartPlayer()
    {
    }

    public void OnJoystickStart(Vec2 startPos)
    {
    }

    public void OnJoystick(Vec2 currentPos, Vec2 deltaPosition, float speedT)
    {
        direction = new Vec3(deltaPosition.X, 0f, deltaPosition.Y);
        MoveCharacter(direction, speedT);
    }

    public void OnJoystickEnd(Vec2 lastPostion) => StopCharacterMovement();

    /// <summary>The character's full running speed; carrying a plug still takes its share off.</summary>
    public void SetPlayerSpeed(float speed) => characterMovementController?.SetDesignedMaximumSpeed(speed);

    public void SetPlayerTag(int value) => SceneObject.Tag = value == 0 ? "Player" : "Enemy1";
}
