using SocketSiege.Game.Board;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;
using SocketSiege.Platform.UI;

namespace SocketSiege.Game.Autoplay;

/// <summary>
/// Plays the player for smoke runs and the simulator, a rival to the computer's: presses Start after a second,
/// then follows <see cref="BotPlan"/> (seat a carried plug, knock a rival's plug free, guard a raided socket,
/// fetch a resting plug, raid a rival's socket), steering through the joystick's signals as a person would.
/// With nothing to do it runs at the enemy tower and about the arena; pressed against a pillar or a wall it
/// sidesteps for a moment. It lets go of the stick to stand on its goal and to turn round, as a thumb would.
/// With a <see cref="BotHandicap"/> it plays as a newcomer: reading the board before the first move of a level,
/// slower to act on a new goal, a little off the line, dragging the stick round at a thumb's pace, pausing after
/// each seated plug, never raiding; the slow one also stands still between moves to read the screen again.
/// </summary>
public sealed class AutoplayBot : Component
{
    private const float StartDelay = 1f;
    private const int BotSeed = 0x5eed;
    private const float ArriveDistance = 1.5f;
    private const float StuckSeconds = 1f;
    private const float StuckDistance = 0.5f;
    private const float DetourSeconds = 0.8f;
    private const float TowerStandOff = 3f;
    private const float ArenaReach = 11f;
    private const float StandDistance = 0.3f;
    private const float TurnRoundAngle = 120f;

    // A goal this far from the one being followed is a new decision; a carried plug moving on is the same one.
    private const float NewGoalDistance = 1f;

    /// <summary>Null plays as quickly as the bot can.</summary>
    public BotHandicap? handicap;

    // Its own draws, so the game's random source runs alike whether the bot or a replay of it steers.
    private readonly GameRandom random = new(BotSeed);
    internal float menuSeconds;
    private Vec3 waypoint;
    private bool hasWaypoint;
    private bool towardsTower = true;
    private float stuckTimer;
    private Vec3 stuckFrom;
    private float detourTimer;
    private bool turningRound;
    private Vec3 detour;
    private Vec3? decidedGoal;
    private float reactionTimer;
    private float reactionSeconds;
    private float readingTimer;
    private bool hasRead;
    private bool stickHeld;
    private Vec2 stickDirection;
    private float noiseTimer;
    private float noiseDegrees;
    private float seatPauseTimer;
    private int seatedSeen;
    private float moveTimer;
    private float standTimer;

    internal Vec3 Waypoint => waypoint;

    protected override void Update()
    {
        var game = GameManager.instance;
        if (!game.Exists()) return;
        if (!game.isStarted)
        {
            ForgetLevel();
            menuSeconds += Time.DeltaTime;
            if (menuSeconds >= StartDelay) PressStart(game);
            return;
        }
        menuSeconds = 0f;
        if (game.isCompleted || game.isFailed) return;
        var player = PlayerController.instance;
        var joystick = JoyStickManager.instance;
        if (!player.Exists() || !joystick.Exists()) return;
        Steer(player, joystick);
    }

    private void PressStart(GameManager game)
    {
        menuSeconds = 0f;
        var start = game.menuView.Exists() ? game.menuView.GetComponentInChildren<Button>() : null;
        // Pressed at the next frame's input, where a recording notes presses from code.
        if (start.Exists() && World.Ui.Presses.Queue(start)) return;
        game.StartGame();
    }

    // Nothing of a level carries into the next: a latch or a goal left over would steer its first moves.
    private void ForgetLevel()
    {
        hasWaypoint = false;
        towardsTower = true;
        stuckTimer = 0f;
        detourTimer = 0f;
        turningRound = false;
        decidedGoal = null;
        reactionTimer = 0f;
        reactionSeconds = 0f;
        readingTimer = 0f;
        hasRead = false;
        stickHeld = false;
        noiseTimer = 0f;
        noiseDegrees = 0f;
        seatPauseTimer = 0f;
        seatedSeen = 0;
        moveTimer = 0f;
        standTimer = 0f;
    }

    private void Steer(PlayerController player, JoyStickManager joystick)
    {
        var position = player.Transform.Position;
        var plan = BotPlan.Goal(player, handicap is null || handicap.Raids);
        if (handicap is not null)
        {
            if (Reads(handicap) || PausesAfterSeating(handicap) || StandsReading(handicap))
            {
                LetGo(position);
                return;
            }
            plan = React(plan, handicap);
        }
        if (plan is not null) hasWaypoint = false;
        var goal = plan ?? Roam(position);
        var to = Flat(goal - position);
        // On the plan's spot, a rival's socket whose plug comes out only while someone stands in it, a person lets go.
        if (plan is not null && to.Length() < StandDistance)
        {
            LetGo(position);
            return;
        }
        stuckTimer += Time.DeltaTime;
        if (stuckTimer >= StuckSeconds)
        {
            if (Vec3.Distance(position, stuckFrom) < StuckDistance) StartDetour(to);
            stuckTimer = 0f;
            stuckFrom = position;
        }
        if (detourTimer > 0f)
        {
            detourTimer -= Time.DeltaTime;
            to = detour;
        }
        // A held stick turns the figure from the heading it had at the press, so a way that swings behind that
        // heading is turned the long way round, in loops: a person lets go, lets the figure stop, and presses afresh.
        bool moving = player.characterMovementController.Exists() && player.characterMovementController.objectMovementSpeed > 0f;
        if (!moving) turningRound = false;
        else if (MathX.Angle(Flat(player.Transform.Forward), to) > TurnRoundAngle) turningRound = true;
        if (turningRound)
        {
            LetGo(position);
            return;
        }
        // The joystick's screen axes map straight onto world x and z.
        var direction = new Vec2(to.X, to.Z);
        float length = direction.Length();
        if (length <= 0f) return;
        direction /= length;
        if (handicap is not null) direction = Drag(Rotate(direction, StickNoise(handicap)), handicap);
        joystick.SteerByKeys(direction);
    }

    /// <summary>The goal being followed: a new one is taken up only after the reaction time.</summary>
    private Vec3? React(Vec3? plan, BotHandicap figures)
    {
        bool same = plan.HasValue == decidedGoal.HasValue
            && (!plan.HasValue || Flat(plan.Value - decidedGoal!.Value).Length() < NewGoalDistance);
        if (same)
        {
            decidedGoal = plan;
            reactionTimer = 0f;
            return decidedGoal;
        }
        // Each change is noticed after its own delay, drawn when it is first seen.
        if (reactionTimer <= 0f) reactionSeconds = random.Range(figures.ReactionMinSeconds, figures.ReactionMaxSeconds);
        reactionTimer += Time.DeltaTime;
        if (reactionTimer >= reactionSeconds)
        {
            decidedGoal = plan;
            reactionTimer = 0f;
        }
        return decidedGoal;
    }

    /// <summary>True while the bot, the level just started, still takes in the board and the hint.</summary>
    private bool Reads(BotHandicap figures)
    {
        if (!hasRead)
        {
            hasRead = true;
            readingTimer = random.Range(figures.ReadingMinSeconds, figures.ReadingMaxSeconds);
        }
        if (readingTimer <= 0f) return false;
        readingTimer -= Time.DeltaTime;
        return true;
    }

    /// <summary>True while the bot stands looking at a plug it has just seated.</summary>
    private bool PausesAfterSeating(BotHandicap figures)
    {
        int seated = GameManager.instance.tally.PlugsSeated(Clan.Player);
        if (seated > seatedSeen)
        {
            seatedSeen = seated;
            seatPauseTimer = random.Range(figures.SeatPauseMinSeconds, figures.SeatPauseMaxSeconds);
        }
        if (seatPauseTimer <= 0f) return false;
        seatPauseTimer -= Time.DeltaTime;
        return true;
    }

    /// <summary>
    /// True while the bot stands between two moves reading the screen: it moves for a draw of seconds, stands
    /// for another, and goes on.
    /// </summary>
    private bool StandsReading(BotHandicap figures)
    {
        if (!figures.StandsBetweenMoves) return false;
        if (standTimer > 0f)
        {
            standTimer -= Time.DeltaTime;
            if (standTimer <= 0f) moveTimer = random.Range(figures.MoveMinSeconds, figures.MoveMaxSeconds);
            return true;
        }
        if (moveTimer <= 0f) moveTimer = random.Range(figures.MoveMinSeconds, figures.MoveMaxSeconds);
        moveTimer -= Time.DeltaTime;
        if (moveTimer > 0f) return false;
        standTimer = random.Range(figures.StandMinSeconds, figures.StandMaxSeconds);
        return true;
    }

    /// <summary>Degrees the thumb is off the line, drawn afresh at each noise interval.</summary>
    private float StickNoise(BotHandicap figures)
    {
        noiseTimer -= Time.DeltaTime;
        if (noiseTimer <= 0f)
        {
            noiseTimer = figures.StickNoiseSeconds;
            noiseDegrees = random.Range(-figures.StickNoiseDegrees, figures.StickNoiseDegrees);
        }
        return noiseDegrees;
    }

    /// <summary>
    /// Where the thumb holds the stick: a fresh press lands on the wanted heading, a held one swings towards it
    /// no faster than a thumb drags.
    /// </summary>
    private Vec2 Drag(Vec2 wanted, BotHandicap figures)
    {
        if (!stickHeld)
        {
            stickHeld = true;
            stickDirection = wanted;
            return wanted;
        }
        float off = MathF.Atan2(stickDirection.X * wanted.Y - stickDirection.Y * wanted.X, Vec2.Dot(stickDirection, wanted)) * MathX.Rad2Deg;
        float most = figures.ThumbTurnDegreesPerSecond * Time.DeltaTime;
        stickDirection = Rotate(stickDirection, Math.Clamp(off, -most, most));
        return stickDirection;
    }

    private static Vec2 Rotate(Vec2 v, float degrees)
    {
        float radians = degrees * MathX.Deg2Rad;
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        return new Vec2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    // Standing by choice is not being stuck against a pillar.
    private void LetGo(Vec3 position)
    {
        stickHeld = false;
        stuckTimer = 0f;
        stuckFrom = position;
    }

    private Vec3 Roam(Vec3 position)
    {
        if (!hasWaypoint || Flat(waypoint - position).Length() < ArriveDistance) NextWaypoint(position);
        return waypoint;
    }

    private void StartDetour(Vec3 to)
    {
        // Sideways to the way ahead, to a random side, so a pillar in the way is walked round.
        var side = new Vec3(-to.Z, 0f, to.X);
        if (side.LengthSquared() < 1e-6f) side = Vec3.UnitX;
        detour = Vec3.Normalize(side) * (random.Range(0f, 1f) < 0.5f ? -1f : 1f);
        detourTimer = DetourSeconds;
        if (hasWaypoint) PickRandom();
    }

    private void NextWaypoint(Vec3 position)
    {
        hasWaypoint = true;
        if (towardsTower && Tower(player: false) is { } tower)
        {
            var centre = tower.Transform.Position;
            var away = Flat(position - centre);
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
        waypoint = new Vec3(random.Range(-ArenaReach, ArenaReach), 0f, random.Range(-ArenaReach, ArenaReach));
    }

    private static Vec3 Flat(Vec3 v) => new(v.X, 0f, v.Z);

    private static TowerController? Tower(bool player)
    {
        // The manager's own list: searching the scene would allocate each time.
        var towers = TowerManager.instance.Exists() ? TowerManager.instance.towerControllers : null;
        if (towers is null) return null;
        foreach (var tower in towers)
        {
            if (tower.Exists() && (tower.towerClan == Clan.Player) == player) return tower;
        }
        return null;
    }
}
