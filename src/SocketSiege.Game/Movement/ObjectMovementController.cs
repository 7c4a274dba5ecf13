using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Movement;

/// <summary>
/// Moves, turns and jumps its object one physics step at a time, and can put it back where it stood
/// when it was created (or last re-based).
/// </summary>
public class ObjectMovementController : Component
{
    // A curve never changes once made: every controller not given its own shares this one.
    private static readonly FloatCurve Straight = FloatCurve.Linear();

    public float objectMovementSpeed = 8f;
    public float objectRotationSpeed = 20f;
    public float jumpAnimTime = 0.5f;
    public float jumpHeight = 1f;
    public FloatCurve jumpCurve = Straight;
    public Vec3 movementDirection = Vec3.UnitZ;

    private Vec3 targetPosition;
    private Vec3 movementTargetDirection = Vec3.UnitZ;
    private Transform? parent;
    private bool moveObjectByDirection;
    private Routine? IMoveObjectByDirectionHelper;
    private bool moveObjectTo;
    private Routine? IMoveObjectToHelper;
    private bool rotateObject;
    private Routine? IRotateObjectHelper;
    private bool rotateObjectEndless;
    private Routine? IRotateObjectEndlessHelper;
    private bool isJumping;
    private Routine? IObjectJumpHelper;
    private bool isJumpingTo;
    private Routine? IObjectJumpToHelper;

    public Vec3 StartPosition { get; private set; }

    /// <summary>Euler degrees of the rest rotation.</summary>
    public Vec3 StartRotation { get; private set; }

    public Vec3 Position => Transform.Position;

    protected override void Awake() => TakePlacementAsRest();

    /// <summary>Takes the parent and placement it has now as its rest and stands there: a new object's, or a revived one's.</summary>
    public void TakePlacementAsRest()
    {
        parent = Transform.Parent;
        UpdateTransformMetrics();
        PrepareObject();
    }

    /// <summary>The commanded velocity, whether or not the object is moving.</summary>
    public Vec3 GetVelocity() => movementDirection * objectMovementSpeed;

    /// <summary>Stops every motion and puts the object back on its rest placement.</summary>
    public void PrepareObject()
    {
        StopMoveObjectByDirection();
        StopMoveObjectTo();
        StopJump();
        StopRotateObject();
        // A parent destroyed since creation cannot take the object back; the root does.
        Transform.SetParent(parent is { SceneObject.IsAlive: true } ? parent : null, keepWorld: true);
        Transform.SetPositionAndRotation(StartPosition, MathX.Euler(StartRotation));
    }

    /// <summary>No motion, no routine handle and the heading it was built with; the routines themselves are already over.</summary>
    protected void StartOverMotion()
    {
        moveObjectByDirection = false;
        IMoveObjectByDirectionHelper = null;
        moveObjectTo = false;
        IMoveObjectToHelper = null;
        rotateObject = false;
        IRotateObjectHelper = null;
        rotateObjectEndless = false;
        IRotateObjectEndlessHelper = null;
        isJumping = false;
        IObjectJumpHelper = null;
        isJumpingTo = false;
        IObjectJumpToHelper = null;
        targetPosition = Vec3.Zero;
        movementDirection = Vec3.UnitZ;
        movementTargetDirection = Vec3.UnitZ;
    }

    public void UpdateTransformMetrics()
    {
        StartPosition = Transform.Position;
        StartRotation = MathX.ToEuler(Transform.Rotation);
    }

    public void UpdateTransformMetrics(Vec3 position, Quat quaternion)
    {
        StartPosition = position;
        StartRotation = MathX.ToEuler(quaternion);
    }

    public void StartMoveObjectByDirection()
    {
        moveObjectByDirection = true;
        if (IMoveObjectByDirectionHelper is not { IsRunning: true })
            IMoveObjectByDirectionHelper = StartRoutine(IMoveObjectByDirection());
    }

    public void StopMoveObjectByDirection()
    {
        moveObjectByDirection = false;
        StopRoutine(IMoveObjectByDirectionHelper);
        IMoveObjectByDirectionHelper = null;
    }

    /// <summary>A start while a move-to runs only retargets it; the first <paramref name="onDone"/> is the one called.</summary>
    public void StartMoveObjectTo(Vec3 targetPosition, Callback? onDone)
    {
        this.targetPosition = targetPosition;
        moveObjectTo = true;
        if (IMoveObjectToHelper is not { IsRunning: true })
            IMoveObjectToHelper = StartRoutine(IMoveObjectTo(onDone));
    }

    public void StopMoveObjectTo()
    {
        moveObjectTo = false;
        StopRoutine(IMoveObjectToHelper);
        IMoveObjectToHelper = null;
    }

    /// <summary>
    /// Turns the object to face <paramref name="forward"/>: in a finite turn at <see cref="objectRotationSpeed"/>
    /// degrees a second, or endlessly, closing a share of the gap each step (the target can be replaced live).
    /// </summary>
    public void StartRotateObjectTo(Vec3 forward, Vec3 upward, bool endless, Callback? onDone)
    {
        movementTargetDirection = forward;
        if (endless)
        {
            rotateObjectEndless = true;
            if (IRotateObjectEndlessHelper is not { IsRunning: true })
                IRotateObjectEndlessHelper = StartRoutine(IRotateObjectEndless(upward));
        }
        else
        {
            rotateObject = true;
            if (IRotateObjectHelper is not { IsRunning: true })
                IRotateObjectHelper = StartRoutine(IRotateObject(forward, upward, onDone));
        }
    }

    public void StopRotateObject()
    {
        rotateObject = false;
        rotateObjectEndless = false;
        StopRoutine(IRotateObjectHelper);
        StopRoutine(IRotateObjectEndlessHelper);
        IRotateObjectHelper = null;
        IRotateObjectEndlessHelper = null;
    }

    /// <summary>Jumps in place along <see cref="jumpCurve"/>.</summary>
    public void StartJump(Callback? onDone)
    {
        isJumping = true;
        if (IObjectJumpHelper is not { IsRunning: true })
            IObjectJumpHelper = StartRoutine(IObjectJump(onDone));
    }

    /// <summary>Jumps to a point, landing on it exactly.</summary>
    public void StartJump(Vec3 to, Callback? onDone)
    {
        isJumpingTo = true;
        if (IObjectJumpToHelper is not { IsRunning: true })
            IObjectJumpToHelper = StartRoutine(IObjectJumpTo(to, onDone));
    }

    public void StopJump()
    {
        isJumping = false;
        isJumpingTo = false;
        StopRoutine(IObjectJumpHelper);
        StopRoutine(IObjectJumpToHelper);
        IObjectJumpHelper = null;
        IObjectJumpToHelper = null;
    }

    private IEnumerator<Wait?> IMoveObjectByDirection()
    {
        while (moveObjectByDirection)
        {
            Transform.Position += movementDirection * objectMovementSpeed * Time.FixedDeltaTime;
            yield return Wait.FixedStep;
        }
    }

    private IEnumerator<Wait?> IMoveObjectTo(Callback? onDone)
    {
        var start = Position;
        float elapsed = 0f;
        float duration = Vec3.Distance(start, targetPosition) / objectMovementSpeed;
        yield return Wait.FixedStep;
        if (objectMovementSpeed > 0f)
        {
            while (moveObjectTo)
            {
                // The target is read afresh: a restart retargets the running move.
                Transform.Position = MathX.Lerp(start, targetPosition, Fraction(elapsed, duration));
                elapsed += Time.FixedDeltaTime;
                if (Fraction(elapsed, duration) >= 1f) moveObjectTo = false;
                yield return Wait.FixedStep;
            }
        }
        Transform.Position = targetPosition;
        onDone?.Invoke();
        IMoveObjectToHelper = null;
    }

    private IEnumerator<Wait?> IRotateObject(Vec3 targetForward, Vec3 targetUpward, Callback? onDone)
    {
        var startForward = Transform.Forward;
        var startUp = Transform.Up;
        float elapsed = 0f;
        float duration = MathX.Angle(startForward, targetForward) / objectRotationSpeed;
        yield return Wait.FixedStep;
        if (duration > 0f)
        {
            while (rotateObject)
            {
                float fraction = elapsed / duration;
                var forward = MathX.Slerp(startForward, targetForward, fraction);
                var up = MathX.Slerp(startUp, targetUpward, fraction);
                movementDirection = MathX.Normalized(forward);
                Transform.Rotation = MathX.LookRotation(movementDirection, MathX.Normalized(up));
                elapsed += Time.FixedDeltaTime;
                if (elapsed / duration >= 1f) rotateObject = false;
                yield return Wait.FixedStep;
            }
        }
        movementDirection = MathX.Normalized(targetForward);
        Transform.Rotation = MathX.LookRotation(movementDirection, MathX.Normalized(targetUpward));
        onDone?.Invoke();
        IRotateObjectHelper = null;
    }

    private IEnumerator<Wait?> IRotateObjectEndless(Vec3 upward)
    {
        // Measured from the heading held at the start, so a target behind flips sides at 180 degrees.
        float angle = 0f;
        var startDir = movementDirection;
        var axis = MathX.Normalized(upward);
        while (rotateObjectEndless)
        {
            float target = MathX.SignedAngle(startDir, movementTargetDirection, upward);
            angle += (target - angle) * MathX.Clamp01(objectRotationSpeed * Time.FixedDeltaTime);
            movementDirection = Vec3.Transform(startDir, Quat.CreateFromAxisAngle(axis, angle * MathX.Deg2Rad));
            Transform.Rotation = MathX.LookRotation(MathX.Normalized(movementDirection), upward);
            yield return Wait.FixedStep;
        }
        IRotateObjectEndlessHelper = null;
    }

    private IEnumerator<Wait?> IObjectJump(Callback? onDone)
    {
        float elapsed = 0f;
        float startH = Position.Y;
        yield return Wait.FixedStep;
        if (jumpAnimTime > 0f)
        {
            while (isJumping)
            {
                var position = Position;
                Transform.Position = new Vec3(position.X, startH + jumpCurve.Evaluate(elapsed / jumpAnimTime) * jumpHeight, position.Z);
                elapsed += Time.FixedDeltaTime;
                if (elapsed / jumpAnimTime >= 1f) isJumping = false;
                yield return Wait.FixedStep;
            }
        }
        else
        {
            var position = Position;
            Transform.Position = new Vec3(position.X, startH, position.Z);
        }
        // No snap to the ground: the height stays at the last curve value.
        onDone?.Invoke();
        IObjectJumpHelper = null;
    }

    private IEnumerator<Wait?> IObjectJumpTo(Vec3 to, Callback? onDone)
    {
        float elapsed = 0f;
        var start = Position;
        yield return Wait.FixedStep;
        if (jumpAnimTime > 0f)
        {
            while (isJumpingTo)
            {
                float p = elapsed / jumpAnimTime;
                var flat = MathX.Lerp(start, to, p);
                float y = MathX.Lerp(start.Y, to.Y, p) + jumpCurve.Evaluate(p) * jumpHeight;
                Transform.Position = new Vec3(flat.X, y, flat.Z);
                elapsed += Time.FixedDeltaTime;
                if (elapsed / jumpAnimTime >= 1f) isJumpingTo = false;
                yield return Wait.FixedStep;
            }
        }
        yield return Wait.FixedStep;
        Transform.Position = to;
        onDone?.Invoke();
        IObjectJumpToHelper = null;
    }

    // A zero duration counts as done.
    private static float Fraction(float elapsed, float duration) => duration > 0f ? elapsed / duration : 1f;
}
