using SocketSiege.Game.Events;
using SocketSiege.Game.Movement;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Navigation;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Characters;

/// <summary>
/// Walks a character. A custom walker is steered by a direction and ramps its speed towards a target chosen
/// from a fraction of its full speed; holding a plug takes a share of the designed speeds away.
/// </summary>
public class CharacterMovementController : ObjectMovementController
{
    // Target changes this small do not start a new ramp; they add up until they pass it.
    private const float RampThreshold = 0.1f;
    private const float MinDirectionLength = 0.02f;
    // A chased target may wander this far from where the path was planned for before the chase plans again.
    private const float ReplanDistance = 0.5f;

    private const string NotAnAgent = "<color=red> ERROR! on SetDestination() :</color> for ";

    public CharacterLocomotionType locomotionType = CharacterLocomotionType.Custom;
    public NavMeshAgent? characterNavMeshAgent;

    internal float characterMaximumSpeed = 2f;
    internal float characterMinimumSpeed;
    internal float characterAcceleration = 2f;
    internal OnCharacterAccelerate? onCharacterAccelerate = new();

    private float currentAcceleration;
    private float currentMaxSpeed = 2f;
    private float maxSpeedHolder;
    private float minSpeedholder;
    private float prevMaxSpeed = 2f;
    private NavMeshPath? path;
    private Vec3 plannedFor;
    private bool planned;
    private bool accelerate;

    // Slowing to a stop since the last stop, until steered again.
    private bool stopping;
    private Routine? IAccelerateSpeedHelper;
    // The ramp's body and the last handle it ran in, kept to start the ramp again without allocating.
    private SpeedRamp? ramp;
    private Routine? rampRoutine;
    private readonly Callback stopMovingAndTurning;

    public CharacterMovementController() => stopMovingAndTurning = StopMovingAndTurning;

    /// <summary>The speed the ramp is heading for.</summary>
    internal float CurrentMaxSpeed => currentMaxSpeed;

    /// <summary>Stops everything, goes back to the rest placement and takes the designed speeds as the bases.</summary>
    public void PrepareCharacterToStart()
    {
        StopCharacterMovement();
        StopMoveObjectByDirection();
        StopMoveObjectTo();
        StopRotateObject();
        StopJump();
        PrepareObject();
        maxSpeedHolder = characterMaximumSpeed;
        minSpeedholder = characterMinimumSpeed;
        if (locomotionType == CharacterLocomotionType.NavMeshAgent)
        {
            if (!characterNavMeshAgent.Exists()) return;
            characterNavMeshAgent.Speed = characterMaximumSpeed;
            characterNavMeshAgent.Acceleration = characterAcceleration;
            characterNavMeshAgent.IsStopped = true;
            return;
        }
        currentMaxSpeed = characterMaximumSpeed;
        prevMaxSpeed = 0f;
        currentAcceleration = characterAcceleration;
        // Also ends the slow-down begun above.
        StopSpeedAcceleration();
        // A speed left from the level before would carry its motion into this one.
        objectMovementSpeed = 0f;
        stopping = false;
    }

    /// <summary>Back to the speeds and plan it was built with, for a retired character revived in place of a new one.</summary>
    internal void StartOver()
    {
        StartOverMotion();
        currentAcceleration = 0f;
        currentMaxSpeed = 2f;
        prevMaxSpeed = 2f;
        plannedFor = Vec3.Zero;
        planned = false;
        accelerate = false;
        stopping = false;
        IAccelerateSpeedHelper = null;
    }

    /// <summary>A custom walker starts moving along its heading; an agent is released.</summary>
    public void StartCharacterMovement()
    {
        stopping = false;
        if (locomotionType == CharacterLocomotionType.Custom) StartMoveObjectByDirection();
        else if (characterNavMeshAgent.Exists()) characterNavMeshAgent.IsStopped = false;
    }

    /// <summary>A custom walker slows to a standstill, then stops walking and turning; an agent on the mesh stops and drops its path.</summary>
    public void StopCharacterMovement()
    {
        if (locomotionType == CharacterLocomotionType.Custom)
        {
            stopping = true;
            AccelerateSpeed(false, stopMovingAndTurning);
            return;
        }
        if (!characterNavMeshAgent.Exists() || !characterNavMeshAgent.IsOnNavMesh) return;
        characterNavMeshAgent.IsStopped = true;
        characterNavMeshAgent.ResetPath();
    }

    /// <summary>Sends the agent to the ground point under <paramref name="pos"/>; with no way there it stops where it is.</summary>
    public void SetDestination(Vec3 pos)
    {
        path ??= new NavMeshPath(32);
        if (locomotionType != CharacterLocomotionType.NavMeshAgent) World.Log.Warning(NotAnAgent + Name);
        var agent = characterNavMeshAgent;
        if (!agent.Exists()) return;
        var ground = new Vec3(pos.X, 0f, pos.Z);
        planned = agent.CalculatePath(ground, path);
        plannedFor = ground;
        if (planned)
        {
            agent.IsStopped = false;
            agent.SetPath(path);
        }
        else
        {
            agent.IsStopped = true;
        }
    }

    /// <summary>
    /// Sends the agent after a target that may be moving, keeping the path it follows until the target has moved
    /// more than half a unit from where that path was planned for, or the agent has lost the path; planning every
    /// call would cost a search each frame for a walk that stays within that half unit.
    /// </summary>
    public void ChaseDestination(Vec3 pos)
    {
        var agent = characterNavMeshAgent;
        bool moved = Vec3.DistanceSquared(new Vec3(pos.X, 0f, pos.Z), plannedFor) > ReplanDistance * ReplanDistance;
        if (planned && !moved && agent.Exists() && agent.HasPath) agent.IsStopped = false;
        else SetDestination(pos);
    }

    /// <summary>Turns smoothly towards the direction and walks where it faces; a near-zero direction changes nothing.</summary>
    public void SetCharacterDirection(Vec3 direction)
    {
        if (direction.Length() <= MinDirectionLength) return;
        StartRotateObjectTo(MathX.Normalized(direction), Vec3.UnitY, true, null);
    }

    /// <summary>Chooses the target speed as the fraction <paramref name="t"/> of full speed, never below the minimum.</summary>
    public void SetCharacterMaxSpeedT(float t, bool accelarateUp)
    {
        // Steered again: whatever stop came before is over.
        if (!accelarateUp) stopping = false;
        CheckSpeedLimits();
        currentMaxSpeed = characterMaximumSpeed * MathX.Clamp01(t);
        if (locomotionType == CharacterLocomotionType.NavMeshAgent)
        {
            // Agents walk at full speed; the fraction is not theirs.
            if (characterNavMeshAgent.Exists()) characterNavMeshAgent.Speed = characterMaximumSpeed;
            return;
        }
        if (currentMaxSpeed < characterMinimumSpeed) currentMaxSpeed = characterMinimumSpeed;
        if (MathF.Abs(prevMaxSpeed - currentMaxSpeed) > RampThreshold)
        {
            AccelerateSpeed(currentMaxSpeed - prevMaxSpeed >= 0f || accelarateUp, null);
            prevMaxSpeed = currentMaxSpeed;
        }
    }

    /// <summary>Changes the full and minimum speeds by a share of their designed values, so −p then +p restores them.</summary>
    public void AddMaximumSpeedPercenet(float percent)
    {
        characterMaximumSpeed += maxSpeedHolder * percent / 100f;
        characterMinimumSpeed += minSpeedholder * percent / 100f;
        // A plug taken or let go while the walker slows to a stop must not start it running again with no one steering.
        if (stopping && locomotionType == CharacterLocomotionType.Custom)
        {
            CheckSpeedLimits();
            AccelerateSpeed(false, stopMovingAndTurning);
            return;
        }
        float f = characterMaximumSpeed > 0f ? MathX.Clamp01(currentMaxSpeed / characterMaximumSpeed) : 0f;
        SetCharacterMaxSpeedT(f, true);
    }

    /// <summary>
    /// Replaces the designed full speed, keeping any share that holding has taken, so a change while carrying
    /// still restores the new speed at the drop. A walker's next steering frame ramps to it.
    /// </summary>
    public void SetDesignedMaximumSpeed(float speed)
    {
        if (!float.IsFinite(speed) || speed < 0f) return;
        float share = maxSpeedHolder > 0f ? characterMaximumSpeed / maxSpeedHolder : 1f;
        characterMaximumSpeed = speed * share;
        if (maxSpeedHolder > 0f) maxSpeedHolder = speed;
        // An agent walks at full speed, so it takes the new one at once.
        if (locomotionType == CharacterLocomotionType.NavMeshAgent && characterNavMeshAgent.Exists()) characterNavMeshAgent.Speed = characterMaximumSpeed;
    }

    /// <summary>The live speed as a fraction of full speed; 0 below the minimum.</summary>
    public float GetSpeedT()
    {
        CheckSpeedLimits();
        if (objectMovementSpeed < characterMinimumSpeed) return 0f;
        return characterMaximumSpeed > 0f ? MathX.Clamp01(objectMovementSpeed / characterMaximumSpeed) : 0f;
    }

    /// <summary>Replaces any running ramp by a new one, upwards to the target or downwards to a stop.</summary>
    public void AccelerateSpeed(bool addAcceleration, Callback? onDone)
    {
        if (IAccelerateSpeedHelper is { IsRunning: true })
        {
            accelerate = false;
            StopRoutine(IAccelerateSpeedHelper);
            IAccelerateSpeedHelper = null;
        }
        accelerate = true;
        if (ramp is { IsStepping: false } && rampRoutine is not { IsRunning: true })
        {
            ramp.Aim(addAcceleration, onDone);
            rampRoutine = RestartRoutine(rampRoutine, ramp);
        }
        else
        {
            // The last ramp steps on (completed, it ends only at its next step) or aims this one from inside its step.
            ramp = new SpeedRamp(this);
            ramp.Aim(addAcceleration, onDone);
            rampRoutine = StartRoutine(ramp);
        }
        // Stored even when the ramp completed in its first step: it ends only at its next one, and a stop must reach it.
        IAccelerateSpeedHelper = rampRoutine;
    }

    public void StopSpeedAcceleration()
    {
        if (IAccelerateSpeedHelper is not { IsRunning: true }) return;
        accelerate = false;
        StopRoutine(IAccelerateSpeedHelper);
        IAccelerateSpeedHelper = null;
    }

    public Vec3 GetCharacterVelocity() =>
        locomotionType == CharacterLocomotionType.NavMeshAgent
            ? characterNavMeshAgent.Exists() ? characterNavMeshAgent.Velocity : Vec3.Zero
            : GetVelocity();

    private void CheckSpeedLimits()
    {
        if (characterMaximumSpeed <= 0f) characterMaximumSpeed = 0f;
        if (characterMinimumSpeed <= 0f) characterMinimumSpeed = 0f;
        if (characterMinimumSpeed > characterMaximumSpeed) characterMinimumSpeed = characterMaximumSpeed;
    }

    private void StopMovingAndTurning()
    {
        StopMoveObjectByDirection();
        StopRotateObject();
    }

    private void CompleteRamp(Callback? onDone)
    {
        accelerate = false;
        onDone?.Invoke();
        IAccelerateSpeedHelper = null;
    }

    private void RampStep(bool up, Callback? onDone)
    {
        objectMovementSpeed += currentAcceleration * Time.FixedDeltaTime;
        onCharacterAccelerate?.Invoke(GetSpeedT());
        if (up && objectMovementSpeed >= currentMaxSpeed)
        {
            objectMovementSpeed = currentMaxSpeed;
            CompleteRamp(onDone);
        }
        else if (!up && objectMovementSpeed <= 0f)
        {
            objectMovementSpeed = 0f;
            CompleteRamp(onDone);
        }
    }

    /// <summary>
    /// The ramp's routine: takes the acceleration's sign, then while the ramp lasts one step of speed each physics
    /// step. A class rather than an iterator so the same body can be aimed and run again.
    /// </summary>
    private sealed class SpeedRamp(CharacterMovementController walker) : IEnumerator<Wait?>
    {
        private bool up;
        private Callback? onDone;
        private bool begun;

        public bool IsStepping { get; private set; }

        public Wait? Current { get; private set; }

        object? System.Collections.IEnumerator.Current => Current;

        public void Aim(bool up, Callback? onDone)
        {
            this.up = up;
            this.onDone = onDone;
            begun = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (!begun)
            {
                begun = true;
                walker.currentAcceleration = up ? walker.characterAcceleration : -walker.characterAcceleration;
            }
            if (!walker.accelerate) return false;
            IsStepping = true;
            try
            {
                walker.RampStep(up, onDone);
            }
            finally
            {
                IsStepping = false;
            }
            Current = Wait.FixedStep;
            return true;
        }

        public void Reset() => begun = false;

        public void Dispose()
        {
        }
    }
}
