using SocketSiege.Game.Characters;
using SocketSiege.Game.Events;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Combat;

/// <summary>
/// An arrow. Loosed, it aims where its target will be when it arrives, overshoots a little along the line
/// of fire and flies there on a cubic Bézier arc; it sticks in its target or in the ground and is removed
/// 3 s later. It passes through everything else.
/// </summary>
public sealed class ArrowController : Component
{
    private const string GroundTag = "Ground";
    private const float MaxOvershoot = 2.5f;
    private const float RemovalDelay = 3f;
    private const float FirstControlAt = 0.33f;
    private const float SecondControlAt = 0.8f;

    internal float arrowSpeed = 2f;
    internal Collider arrowCollider = null!;
    internal OnArrowHit? onArrowHit = new();
    private Transform? target;
    private Vec3 targetPosition;
    private float damage;
    private bool shotting;
    private Routine? IShootHelper;
    private CharacterController? targetCharacter;
    private bool loosed;
    private readonly Callback destroyArrow;
    // The flight: its arc and clock, taken when it is loosed, and its routine, started again for every flight.
    private readonly RepeatingRoutine flight;
    private Callback? flightDone;
    private float flightTime;
    private float flightDuration;
    private Quat flightStartRotation;
    private Vec3 p0;
    private Vec3 p1;
    private Vec3 p2;
    private Vec3 p3;
    private bool landsAtOnce;

    private float builtSpeed;

    public ArrowController()
    {
        destroyArrow = DestroyArrow;
        flight = new RepeatingRoutine(this, FlightStep, Wait.FixedStep);
    }

    /// <summary>Still in the archer's hand: not loosed yet.</summary>
    internal bool IsInHand => !loosed;

    internal bool IsFlying => IShootHelper is { IsRunning: true };

    internal Vec3 TargetPosition => targetPosition;

    public void PrepareArrow(float damage) => this.damage = damage;

    /// <summary>In no hand, aimed at nothing, at the speed it was built with: a retired arrow revived as a new one.</summary>
    internal void StartOver()
    {
        arrowSpeed = builtSpeed;
        arrowCollider.Enabled = false;
        target = null;
        targetCharacter = null;
        targetPosition = Vec3.Zero;
        damage = 0f;
        shotting = false;
        IShootHelper = null;
        loosed = false;
    }

    /// <summary>Drops a target that is gone, as a destroyed one would count.</summary>
    internal void ForgetTarget(Transform gone)
    {
        if (ReferenceEquals(target, gone)) target = null;
        if (targetCharacter is not null && ReferenceEquals(targetCharacter.Transform, gone)) targetCharacter = null;
    }

    /// <summary>Aims ahead of the target by a straight flight's time, overshoots up to 2.5 units, and flies; with no target it stays in the hand.</summary>
    public void Shoot(Transform? target)
    {
        this.target = target;
        if (!target.Exists()) return;
        loosed = true;
        targetCharacter = target.SceneObject.GetComponent<CharacterController>();
        var position = Transform.Position;
        var aimed = target.Position;
        float d = Vec3.Distance(position, aimed);
        var v = targetCharacter.Exists() && targetCharacter.characterMovementController.Exists()
            ? targetCharacter.characterMovementController.GetCharacterVelocity()
            : Vec3.Zero;
        var f = MathX.Normalized(new Vec3(aimed.X - position.X, 0f, aimed.Z - position.Z));
        targetPosition = aimed + v * (d / arrowSpeed) + f * World.Random.Range(0f, MaxOvershoot);
        Transform.SetParent(null, keepWorld: true);
        MoveArrow(destroyArrow);
    }

    /// <summary>Ends the flight and removes the arrow 3 s later.</summary>
    public void DestroyArrow()
    {
        StopAllRoutines();
        Remove(RemovalDelay);
    }

    public float GetArrowReachTime() => Vec3.Distance(Transform.Position, targetPosition) / arrowSpeed;

    /// <summary>A third of the way along the chord, raised by its distance from the launch point.</summary>
    public Vec3 GetMidleFirstPoint(Vec3 p0, Vec3 p3)
    {
        var q = MathX.Lerp(p0, p3, FirstControlAt);
        return q + Vec3.UnitY * Vec3.Distance(q, p0);
    }

    /// <summary>Four fifths of the way along the chord, raised by its distance from the aim point.</summary>
    public Vec3 GetMidleSecondPoint(Vec3 p0, Vec3 p3)
    {
        var q = MathX.Lerp(p0, p3, SecondControlAt);
        return q + Vec3.UnitY * Vec3.Distance(q, p3);
    }

    public Vec3 GetBezierPoint(Vec3 p0, Vec3 p1, Vec3 p2, Vec3 p3, float t)
    {
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Only in flight; a second contact reported in the step it stuck does nothing.
        if (!arrowCollider.Enabled || !target.Exists()) return;
        bool hitTarget = other.SceneObject == target.SceneObject;
        if (!hitTarget && other.SceneObject.Tag != GroundTag) return;
        Transform.SetParent(other.Transform, keepWorld: true);
        StopArrow(destroyArrow);
        if (!hitTarget || !targetCharacter.Exists()) return;
        onArrowHit?.Invoke(targetCharacter.clan);
        // An arrow of a level that is over, or not yet begun, wounds nobody.
        var manager = CharactersManager.instance;
        if (!manager.Exists() || !manager.IsLevelInPlay) return;
        targetCharacter.MakeADamage(damage, targetCharacter is SoldierController soldier ? soldier.OnShotDown : null);
    }

    /// <summary>Out of the scene after <paramref name="delay"/> seconds, into the manager's pool when there is one.</summary>
    internal void Remove(float delay)
    {
        var manager = CharactersManager.instance;
        if (manager.Exists()) manager.RetireArrow(this, delay);
        else World.Destroy(SceneObject, delay);
    }

    protected override void Awake() => builtSpeed = arrowSpeed;

    protected override void OnDestroy()
    {
        if (CharactersManager.instance.Exists()) CharactersManager.instance.RemoveArrow(this);
    }

    private void MoveArrow(Callback? onDone)
    {
        arrowCollider.Enabled = true;
        shotting = true;
        if (IShootHelper is { IsRunning: true }) return;
        flightDone = onDone;
        flightTime = 0f;
        flightStartRotation = Transform.Rotation;
        flightDuration = GetArrowReachTime();
        p0 = Transform.Position;
        p3 = targetPosition;
        p1 = GetMidleFirstPoint(p0, p3);
        p2 = GetMidleSecondPoint(p0, p3);
        // Already at its aim point: one physics step there, no division by a zero duration.
        landsAtOnce = !(flightDuration > 0f);
        IShootHelper = flight.Start();
    }

    private void StopArrow(Callback? onDone)
    {
        arrowCollider.Enabled = false;
        shotting = false;
        StopRoutine(IShootHelper);
        IShootHelper = null;
        onDone?.Invoke();
    }

    /// <summary>One physics step along the arc, the flight routine's body: false once it has landed.</summary>
    private bool FlightStep()
    {
        if (landsAtOnce)
        {
            landsAtOnce = false;
            Transform.Position = p3;
            shotting = false;
            return true;
        }
        if (!shotting)
        {
            arrowCollider.Enabled = false;
            flightDone?.Invoke();
            IShootHelper = null;
            return false;
        }
        float fraction = flightTime / flightDuration;
        var position = GetBezierPoint(p0, p1, p2, p3, fraction);
        Transform.Position = position;
        var ahead = p3 - position;
        if (ahead.LengthSquared() > 1e-8f)
            Transform.Rotation = MathX.Lerp(flightStartRotation, MathX.LookRotation(Vec3.Normalize(ahead), Vec3.UnitY), fraction);
        flightTime += Time.FixedDeltaTime;
        if (flightTime / flightDuration > 1f) shotting = false;
        return true;
    }
}
