using SocketSiege.Game.Board;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Input;

/// <summary>
/// Plays the player for smoke runs and the simulator: presses Start after a second, then steers the joystick's
/// signals at the enemy tower and on to random places of the arena, giving up on a waypoint it is stuck at.
/// </summary>
public sealed class AutoplayBot : Component
{
    private const float StartDelay = 1f;
    private const float ArriveDistance = 1.5f;
    private const float StuckSeconds = 1.5f;
    private const float StuckDistance = 0.5f;
    private const float TowerStandOff = 3f;
    private const float ArenaReach = 11f;

    internal float menuSeconds;
    private Vec3 waypoint;
    private bool hasWaypoint;
    private bool towardsTower = true;
    private float stuckTimer;
    private Vec3 stuckFrom;

    internal Vec3 Waypoint => waypoint;

    protected override void Update()
    {
        var game = GameManager.instance;
        if (!game.Exists()) return;
        if (!game.isStarted)
        {
            hasWaypoint = false;
            menuSeconds += Time.DeltaTime;
            if (menuSeconds >= StartDelay) PressStart(game);
            return;
        }
        menuSeconds = 0f;
        if (game.isCompleted || game.isFailed) return;
        var player = PlayerController.instance;
        var joystick = JoyStickManager.instance;
        if (!player.Exists() || !joystick.Exists()) return;
        Steer(player.Transform.Position, joystick);
    }

    private void PressStart(GameManager game)
    {
        menuSeconds = 0f;
        var start = game.menuView.Exists() ? game.menuView.GetComponentInChildren<Button>() : null;
        if (start.Exists() && start.IsActiveAndEnabled && start.Press()) return;
        game.StartGame();
    }

    private void Steer(Vec3 position, JoyStickManager joystick)
    {
        if (!hasWaypoint) NextWaypoint(position);
        var to = waypoint - position;
        to.Y = 0f;
        stuckTimer += Time.DeltaTime;
        if (to.Length() < ArriveDistance)
        {
            NextWaypoint(position);
            to = waypoint - position;
        }
        else if (stuckTimer >= StuckSeconds)
        {
            // Pressed against a pillar or a wall: try elsewhere.
            if (Vec3.Distance(position, stuckFrom) < StuckDistance) PickRandom();
            stuckTimer = 0f;
            stuckFrom = position;
        }
        // The joystick's screen axes map straight onto world x and z.
        var direction = new Vec2(to.X, to.Z);
        float length = direction.Length();
        if (length > 0f) joystick.SteerByKeys(direction / length);
    }

    private void NextWaypoint(Vec3 position)
    {
        hasWaypoint = true;
        stuckTimer = 0f;
        stuckFrom = position;
        if (towardsTower && EnemyTower() is { } tower)
        {
            var centre = tower.Transform.Position;
            var away = position - centre;
            away.Y = 0f;
            waypoint = centre + (away.LengthSquared() > 0f ? Vec3.Normalize(away) : Vec3.UnitX) * TowerStandOff;
        }
        else
        {
            PickRandom();
        }
        towardsTower = !towardsTower;
    }

    private void PickRandom()
    {
        var random = World.Random;
        waypoint = new Vec3(random.Range(-ArenaReach, ArenaReach), 0f, random.Range(-ArenaReach, ArenaReach));
    }

    private TowerController? EnemyTower()
    {
        // The manager's own list: searching the scene would allocate each time.
        var towers = TowerManager.instance.Exists() ? TowerManager.instance.towerControllers : null;
        if (towers is null) return null;
        foreach (var tower in towers)
        {
            if (tower.Exists() && tower.towerClan != Clan.Player) return tower;
        }
        return null;
    }
}
