using SocketSiege.Game.Characters;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Combat;

/// <summary>
/// An archer on a tower: turns on the intruder of the tower's zone and shoots at it through its animation's
/// events, which nock an arrow in the hand and loose it. It stands down when the intruder leaves, falls or is gone.
/// </summary>
public sealed class ArcherController : CharacterController
{
    private const float ShootDelayMin = 0.5f;
    private const float ShootDelayMax = 1.5f;

    internal Template arrowPrefab = null!;
    internal Transform arrowHolder = null!;
    internal float followElasticity = 20f;
    private ArrowController? currentArrow;
    internal Transform? target;
    private bool isStoped;
    private Vec3 pTarget;
    private Vec3 pArcher;
    private bool followtarget;
    private Routine? IFollowTargetHelper;
    // Started again for every intruder.
    private readonly RepeatingRoutine follow;
    private CharacterController? targetCharacter;

    public ArcherController() => follow = new RepeatingRoutine(this, FollowTargetStep, Wait.FixedStep);

    internal bool IsStoped => isStoped;

    internal ArrowController? CurrentArrow => currentArrow;

    public void OnTargetVisible(Transform target)
    {
        isStoped = false;
        SetTarget(target);
        StartFollowTarget();
    }

    public void OnTargetUnVisible()
    {
        isStoped = true;
        SetTarget(null);
        StopFollowTarget();
        DropUnshotArrow();
    }

    /// <summary>A new arrow in the hand, carrying this archer's force; none while stood down.</summary>
    public void PrepareArrowToShoot()
    {
        if (isStoped) return;
        var manager = CharactersManager.instance;
        currentArrow = (manager.Exists() ? manager.ReviveArrow(arrowHolder) : null)
            ?? World.Instantiate(arrowPrefab, arrowHolder.Position, arrowHolder.Rotation, arrowHolder).GetComponent<ArrowController>()!;
        currentArrow.PrepareArrow(hitForce);
        if (!manager.Exists()) return;
        if (manager.arrowSpeed is { } speed) currentArrow.arrowSpeed = speed;
        manager.AddArrow(currentArrow);
    }

    /// <summary>Looses the arrow in the hand at the target; an arrow already loosed is not shot again.</summary>
    public void Shoot()
    {
        if (currentArrow.Exists() && currentArrow.IsInHand) currentArrow.Shoot(target);
    }

    public void StopArcher(bool withDeath)
    {
        isStoped = true;
        StopFollowTarget();
        StopCharacter(withDeath);
    }

    public void DestroyArcher(float time)
    {
        characterAnimationController.TurnOffTimers();
        DestroyCharacter(time);
    }

    /// <summary>Shoots at the target set in scene data, for trying the archer out.</summary>
    public void StartArcherTest()
    {
        isStoped = false;
        SetTarget(target);
        StartFollowTarget();
    }

    private void StartFollowTarget()
    {
        characterAnimationController.PrepareArcherToShoot(World.Random.Range(ShootDelayMin, ShootDelayMax));
        followtarget = true;
        if (IFollowTargetHelper is not { IsRunning: true }) IFollowTargetHelper = follow.Start();
    }

    private void StopFollowTarget()
    {
        characterAnimationController.StopShooting();
        followtarget = false;
        StopRoutine(IFollowTargetHelper);
        IFollowTargetHelper = null;
    }

    private Vec3 GetFollowingForward()
    {
        var t = target!.Position;
        var a = Transform.Position;
        pTarget = new Vec3(t.X, 0f, t.Z);
        pArcher = new Vec3(a.X, 0f, a.Z);
        return MathX.Normalized(pTarget - pArcher);
    }

    /// <summary>One physics step of turning on the target, the routine's body: false ends it.</summary>
    private bool FollowTargetStep()
    {
        if (!followtarget)
        {
            IFollowTargetHelper = null;
            return false;
        }
        if (!target.Exists() || targetCharacter is { health: <= 0f })
        {
            // Fallen or gone: a fallen soldier sends no zone exit, so the archer stands down by itself.
            StandDown();
            IFollowTargetHelper = null;
            return false;
        }
        var forward = GetFollowingForward();
        if (forward != Vec3.Zero)
        {
            var look = MathX.LookRotation(forward, Vec3.UnitY);
            Transform.Rotation = MathX.Lerp(Transform.Rotation, look, MathX.Clamp01(Time.FixedDeltaTime * followElasticity));
        }
        return true;
    }

    private void StandDown()
    {
        isStoped = true;
        SetTarget(null);
        characterAnimationController.StopShooting();
        followtarget = false;
        DropUnshotArrow();
    }

    internal override void StartOver()
    {
        base.StartOver();
        currentArrow = null;
        target = null;
        targetCharacter = null;
        isStoped = false;
        pTarget = Vec3.Zero;
        pArcher = Vec3.Zero;
        followtarget = false;
        IFollowTargetHelper = null;
    }

    /// <summary>A replaced archer is retired into the manager's pool, to be revived on a tower as a new one.</summary>
    protected override void Remove(float time)
    {
        var manager = CharactersManager.instance;
        if (manager.Exists()) manager.RetireArcher(this, time);
        else base.Remove(time);
    }

    /// <summary>Lets go of an arrow that is gone, as a destroyed one would count.</summary>
    internal void ForgetArrow(ArrowController gone)
    {
        if (ReferenceEquals(currentArrow, gone)) currentArrow = null;
    }

    /// <summary>Drops a target that is gone, as a destroyed one would count: the archer sees none.</summary>
    internal void ForgetTarget(Transform gone)
    {
        if (ReferenceEquals(target, gone)) target = null;
        if (targetCharacter is not null && ReferenceEquals(targetCharacter.Transform, gone)) targetCharacter = null;
    }

    private void SetTarget(Transform? value)
    {
        target = value;
        targetCharacter = value.Exists() ? value.SceneObject.GetComponent<CharacterController>() : null;
    }

    private void DropUnshotArrow()
    {
        if (currentArrow.Exists() && currentArrow.IsInHand) currentArrow.Remove(0f);
        currentArrow = null;
    }
}
