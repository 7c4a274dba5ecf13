using SocketSiege.Game.Board;
using SocketSiege.Game.Characters;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Combat;

/// <summary>
/// A soldier: chases its destination by navigation agent, re-planning when the target has moved, and within reach either
/// falls together with the enemy soldier or strikes the enemy tower and vanishes. It can also trade blows
/// in an attack-and-defence exchange driven by animation events.
/// </summary>
public sealed class SoldierController : CharacterController
{
    private const float ReachDistance = 1.2f;
    private const float FightRemoval = 4f;
    private const float TowerHitRemoval = 1f;

    private const string PrepareAttackLog = "<color=green>PrepareAttack(): </color>for ";
    private const string PrepareHitLog = "<color=green>PrepareEnamySoldierToDefense(): </color>for ";
    private const string OnAttackEndLog = "<color=green>OnAttackEnd(): </color>for ";
    private const string NoOpponentOnHit = "<color=red>PrepareHit(): </color>enamyToFilght and enamyTower is null";
    private const string NoOpponentOnAttackEnd = "<color=red>OnAttackEnd(): </color>enamyToFilght and enamyTower is null";

    public readonly SoldierDestination soldierDestination = new();
    private SoldierController? enamyToFilght;
    private bool checkDestination;
    private Routine? ICheckDestionationHelper;
    // Started again for every new target.
    private readonly RepeatingRoutine chase;
    private readonly Callback reachEnemySoldier;
    private readonly Callback reachEnemyTower;
    private readonly Callback onTakeAHit;
    private readonly Callback onDefeated;
    private readonly Callback onShotDown;

    public SoldierController()
    {
        reachEnemySoldier = () => OnIteractWithEnamy(soldierDestination.destination?.DestinationTarget);
        reachEnemyTower = () => OnIteractWithEnamyTower(soldierDestination.destination?.DestinationTarget);
        onTakeAHit = OnTakeAHit;
        onDefeated = OnDefeated;
        onShotDown = Fall;
        chase = new RepeatingRoutine(this, CheckDestinationStep, Wait.EndOfFrame);
    }

    /// <summary>What a fatal arrow does to a soldier: it falls as in a fight.</summary>
    internal Callback OnShotDown => onShotDown;

    internal bool IsCheckingDestination => ICheckDestionationHelper is { IsRunning: true };

    /// <summary>
    /// Aims the soldier's own destination at the new target and chases it; with none the soldier stands. The same
    /// target drawn again leaves the running chase as it is instead of stopping and planning afresh, which every army
    /// update would otherwise cost.
    /// </summary>
    public void SetDestionation(SoldierTarget target)
    {
        bool same = IsCheckingDestination && IsSameTarget(soldierDestination, target);
        soldierDestination.Initialize(target.destionationType, target.DestinationTarget, null);
        if (!same) StopCheckDesstionation();
        if (target.destionationType == SoldierDestionationType.None) return;
        IsInteractable = true;
        soldierDestination.destination!.OnDestinationReach = target.destionationType == SoldierDestionationType.AttackEnamySoldier
            ? reachEnemySoldier
            : reachEnemyTower;
        if (!same) StartCheckDestination();
    }

    /// <summary>Both soldiers fall, unless the other is of this clan or already engaged.</summary>
    public void OnIteractWithEnamy(Transform? enemy)
    {
        var other = enemy.Exists() ? enemy.SceneObject.GetComponent<SoldierController>() : null;
        if (!other.Exists() || other.clan == clan || !other.IsInteractable) return;
        IsInteractable = false;
        other.IsInteractable = false;
        Fall();
        other.Fall();
    }

    /// <summary>An enemy tower takes this soldier's blow and the soldier vanishes; its own tower is left alone.</summary>
    public void OnIteractWithEnamyTower(Transform? enemy)
    {
        var tower = enemy.Exists() ? enemy.SceneObject.GetComponent<TowerController>() : null;
        if (!tower.Exists() || tower.towerClan == clan) return;
        // Spent: nobody may fight it on its way out.
        IsInteractable = false;
        StopCheckDesstionation();
        tower.MakeDamage(hitForce);
        Kill(TowerHitRemoval);
        CharactersManager.instance.RemoveSoldier(this);
    }

    internal override void StartOver()
    {
        base.StartOver();
        soldierDestination.Initialize(SoldierDestionationType.None, null, null);
        enamyToFilght = null;
        checkDestination = false;
        ICheckDestionationHelper = null;
        if (characterMovementController?.characterNavMeshAgent is { } agent) agent.Enabled = true;
    }

    public void StopSoldier(bool withDeath)
    {
        StopCheckDesstionation();
        StopCharacter(withDeath);
    }

    public void SetEnamyToFight(SoldierController soldierController) => enamyToFilght = soldierController;

    public void PrepareAttack()
    {
        World.Log.Info(PrepareAttackLog + Name);
        characterAnimationController.PrepareSoldierAttack();
    }

    /// <summary>The opponent defends a blow that lands a third of a second before <paramref name="time"/>.</summary>
    public void PrepareHit(float time)
    {
        World.Log.Info(PrepareHitLog + Name);
        if (enamyToFilght.Exists()) enamyToFilght.PrepareSoldierToDefense(time);
        else World.Log.Info(NoOpponentOnHit);
    }

    public void PrepareSoldierToDefense(float time) => characterAnimationController.PrepareSoldierDefense(time, onTakeAHit);

    /// <summary>The swing is over: back to idle, and the opponent's turn.</summary>
    public void OnAttackEnd()
    {
        characterAnimationController.PrepareSoldierIdle();
        World.Log.Info(OnAttackEndLog + Name);
        if (enamyToFilght.Exists()) enamyToFilght.PrepareAttack();
        else World.Log.Info(NoOpponentOnAttackEnd);
    }

    /// <summary>A soldier's removal (a fall, or a set-up) retires it into the manager's pool, to be revived as a new one.</summary>
    protected override void Remove(float time)
    {
        var manager = CharactersManager.instance;
        if (manager.Exists()) manager.RetireSoldier(this, time);
        else base.Remove(time);
    }

    private static bool IsSameTarget(SoldierDestination current, SoldierTarget target) =>
        current.destionationType == target.destionationType && current.destination is { } from
        && ReferenceEquals(from.DestinationTarget, target.DestinationTarget);

    private void StartCheckDestination()
    {
        characterMovementController?.StartCharacterMovement();
        checkDestination = true;
        if (ICheckDestionationHelper is not { IsRunning: true }) ICheckDestionationHelper = chase.Start();
    }

    private void StopCheckDesstionation()
    {
        characterMovementController?.StopCharacterMovement();
        checkDestination = false;
        StopRoutine(ICheckDestionationHelper);
        ICheckDestionationHelper = null;
    }

    /// <summary>One frame of the chase, the routine's body: false ends it.</summary>
    private bool CheckDestinationStep()
    {
        if (!checkDestination) return false;
        characterAnimationController.SetCharacterSpeed(1f);
        var destination = soldierDestination.destination;
        var target = destination?.DestinationTarget;
        if (!target.Exists())
        {
            // Gone since the last army update: stand until the next one, which every removal brings.
            checkDestination = false;
            characterMovementController?.StopCharacterMovement();
            return false;
        }
        var targetPosition = target.Position;
        if (Vec3.Distance(targetPosition, Transform.Position) < ReachDistance)
        {
            checkDestination = false;
            destination!.OnDestinationReach?.Invoke();
        }
        else
        {
            characterMovementController?.ChaseDestination(targetPosition);
        }
        return true;
    }

    /// <summary>Out of the fight for good: the agent off, the death pose, out of the army at once and gone in 4 s.</summary>
    private void Fall()
    {
        if (IsKilled) return;
        IsInteractable = false;
        if (characterMovementController?.characterNavMeshAgent is { } agent && agent.Exists()) agent.Enabled = false;
        StopCheckDesstionation();
        Kill(FightRemoval);
        CharactersManager.instance.RemoveSoldier(this);
    }

    private void OnTakeAHit()
    {
        if (enamyToFilght.Exists()) MakeADamage(enamyToFilght.hitForce, onDefeated);
    }

    /// <summary>Worn down in an exchange: this soldier falls and the winner walks on the way the loser faced.</summary>
    private void OnDefeated()
    {
        StopCheckDesstionation();
        Kill(FightRemoval);
        CharactersManager.instance.RemoveSoldier(this);
        if (!enamyToFilght.Exists()) return;
        enamyToFilght.SetInteractable(true);
        enamyToFilght.MoveCharacter(Transform.Forward, 1f);
        enamyToFilght = null;
    }
}
