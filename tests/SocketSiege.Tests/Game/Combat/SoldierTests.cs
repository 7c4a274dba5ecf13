/*
 * Follows single soldiers through their life on a CombatScene: taking a target, marching, meeting
 * an enemy or a tower, and falling. Most tests place soldiers by hand, give a target through
 * SetDestionation and then step the host past the moment of interest. Three tests use Destination
 * directly, the object that holds a target and reports its being reached. No tower produces here,
 * so the soldiers on the field are those a test spawned, and a new target comes from
 * SetDestionation, a spawn or RetargetNow.
 */
using SocketSiege.Game.Combat;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Movement;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Combat;

public class SoldierTests
{
    /// <summary>
    /// Expected tower health is read from the level table, so the tests follow it when its numbers
    /// change.
    /// </summary>
    private static readonly LevelRampStep LevelOne = LevelRampTable.Ramp.At(1);

    // Open ground away from the towers' zones and the pillars.
    private static readonly Vec3 Field = new(4f, 0f, -4f);

    private static SoldierTarget Towards(SoldierDestionationType type, Transform target) => new(type, target);

    [Theory]
    [InlineData(1.19f, true)]
    [InlineData(1.25f, false)]
    public void EnemySoldiersWithinReachFallTogetherAndVanishFourSecondsLater(float apart, bool fall)
    {
        var scene = new CombatScene();
        var soldier = scene.Spawn(scene.Player, Field);
        var enemy = scene.Spawn(scene.Enemy, Field + new Vec3(apart, 0f, 0f));
        enemy.StopSoldier(false);

        // No frame is stepped before the checks: a target within reach is dealt with inside this
        // call. At 1.19 apart both fall and at 1.25 neither does, so the reach lies between the
        // two.
        soldier.SetDestionation(Towards(SoldierDestionationType.AttackEnamySoldier, enemy.Transform));

        Assert.Equal(!fall, soldier.IsInteractable);
        Assert.Equal(!fall, enemy.IsInteractable);
        Assert.Equal(fall, CombatScene.InDeathPose(soldier));
        Assert.Equal(fall, CombatScene.InDeathPose(enemy));
        // The fallen leave their armies at once, though their objects stay in the scene for four
        // more seconds.
        Assert.Equal(!fall, CombatScene.ArmyOf(scene.Player).soldiers.Contains(soldier));
        Assert.Equal(!fall, CombatScene.ArmyOf(scene.Enemy).soldiers.Contains(enemy));
        if (!fall) return;
        Assert.False(soldier.characterMovementController!.characterNavMeshAgent!.Enabled);
        // The checks at 3.9 and 4.1 seconds bracket the four seconds closely.
        scene.Host.StepSeconds(3.9f);
        Assert.True(soldier.Exists() && enemy.Exists());
        scene.Host.StepSeconds(0.2f);
        Assert.False(soldier.Exists() || enemy.Exists());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ATargetOfItsOwnClanOrAlreadyEngagedLeavesTheSoldierStandingTillTheNextUpdate(bool ownClan, bool engaged)
    {
        var scene = new CombatScene();
        var soldier = scene.Spawn(scene.Player, Field);
        // One unit apart is well within reach, so the distance can't be what holds the soldier
        // back.
        var other = scene.Spawn(ownClan ? scene.Player : scene.Enemy, Field + new Vec3(1f, 0f, 0f));
        other.StopSoldier(false);
        // An engaged soldier is one that is not interactable, set here by hand.
        other.IsInteractable = !engaged;

        soldier.SetDestionation(Towards(SoldierDestionationType.AttackEnamySoldier, other.Transform));
        scene.Host.StepSeconds(0.5f);

        Assert.False(soldier.IsCheckingDestination);
        Assert.False(CombatScene.InDeathPose(soldier) || CombatScene.InDeathPose(other));
        Assert.True(soldier.IsInteractable);
        Assert.Contains(soldier, CombatScene.ArmyOf(scene.Player).soldiers);
    }

    [Fact]
    public void AtItsOwnTowerASoldierDoesNothing()
    {
        var scene = new CombatScene();
        var soldier = scene.Spawn(scene.Player);

        soldier.SetDestionation(Towards(SoldierDestionationType.AttackEnamyTower, scene.Player.Transform));
        // A soldier that strikes a tower is gone a second later, so one still there after 1.5
        // seconds has not struck.
        scene.Host.StepSeconds(1.5f);

        Assert.Equal(LevelOne.PlayerTowerHealth, scene.Player.health);
        Assert.True(soldier.Exists());
        Assert.Contains(soldier, CombatScene.ArmyOf(scene.Player).soldiers);
    }

    [Fact]
    public void ASoldierFromTheRealTemplateMarchesOnTheEnemyTowerDealsItsForceAndGoesASecondLaterWithoutFalling()
    {
        var scene = new CombatScene();
        var soldier = scene.Spawn(scene.Player);
        Assert.Null(soldier.GetComponent<SocketSiege.Platform.Physics.Body>());

        Assert.True(scene.Host.StepUntil(() => scene.Enemy.health < LevelOne.RivalTowerHealth, 20f));

        // The loss must equal the soldier's force, and the next line pins that force to 21 so that
        // a change in the template is noticed.
        Assert.Equal(LevelOne.RivalTowerHealth - soldier.hitForce, scene.Enemy.health);
        Assert.Equal(21f, soldier.hitForce);
        // The soldier is out of its army and not interactable as soon as it strikes, while its
        // object remains for about a second, bracketed below by 0.9 and 1.1.
        Assert.DoesNotContain(soldier, CombatScene.ArmyOf(scene.Player).soldiers);
        Assert.False(CombatScene.InDeathPose(soldier));
        Assert.False(soldier.IsInteractable);
        scene.Host.StepSeconds(0.9f);
        Assert.True(soldier.Exists());
        scene.Host.StepSeconds(0.2f);
        Assert.False(soldier.Exists());
    }

    [Fact]
    public void DrawingTheSameTargetAgainKeepsTheChaseGoingAndANewOneRestartsIt()
    {
        var scene = new CombatScene();
        var soldier = scene.Spawn(scene.Player, Field);
        scene.Host.StepSeconds(0.5f);
        var agent = soldier.characterMovementController!.characterNavMeshAgent!;
        var speed = agent.Velocity.Length();
        Assert.True(speed > 1f);

        // The soldier was already marching on this tower. Path and speed must carry on, since a
        // chase begun anew would show as a drop in speed after the next step.
        soldier.SetDestionation(Towards(SoldierDestionationType.AttackEnamyTower, scene.Enemy.Transform));
        Assert.True(agent.HasPath && !agent.IsStopped);
        scene.Host.Step();
        Assert.Equal(speed, agent.Velocity.Length(), 0.1f);

        var enemy = scene.Spawn(scene.Enemy, Field + new Vec3(6f, 0f, 0f));
        enemy.StopSoldier(false);
        soldier.SetDestionation(Towards(SoldierDestionationType.AttackEnamySoldier, enemy.Transform));
        Assert.True(scene.Host.StepUntil(() => CombatScene.InDeathPose(enemy), 5f));
        // Untouched tower health shows that the replaced target's callback did not fire as well.
        Assert.Equal(LevelOne.RivalTowerHealth, scene.Enemy.health);
    }

    [Fact]
    public void WithNoTargetTheSoldierStandsWithItsAgentStopped()
    {
        var scene = new CombatScene();
        var soldier = scene.Spawn(scene.Player);
        scene.Host.StepSeconds(0.5f);

        soldier.SetDestionation(default);
        // It brakes to a halt first.
        scene.Host.StepSeconds(0.5f);
        var stoppedAt = soldier.Transform.Position;
        scene.Host.StepSeconds(1f);

        var agent = soldier.characterMovementController!.characterNavMeshAgent!;
        // The agent must be both stopped and without a path, and the position a second later must
        // be exactly the same.
        Assert.True(agent.IsStopped);
        Assert.False(agent.HasPath);
        Assert.Equal(stoppedAt, soldier.Transform.Position);
    }

    [Fact]
    public void ASoldierWhoseTargetIsRemovedStandsUntilTheNextUpdate()
    {
        var scene = new CombatScene();
        // The enemy is spawned first so that the soldier finds it when it picks a target on its
        // own spawn.
        var enemy = scene.Spawn(scene.Enemy, Field + new Vec3(6f, 0f, 0f));
        var soldier = scene.Spawn(scene.Player, Field);
        Assert.Same(enemy.Transform, soldier.soldierDestination.destination!.DestinationTarget);

        // Taken out of the army as well as destroyed, the enemy can't be chosen again, which
        // leaves the tower for the next update.
        CombatScene.ArmyOf(scene.Enemy).soldiers.Remove(enemy);
        scene.Host.World.Destroy(enemy.SceneObject);
        scene.Host.StepSeconds(0.5f);

        Assert.False(soldier.IsCheckingDestination);
        CombatScene.RetargetNow();
        Assert.Equal(SoldierDestionationType.AttackEnamyTower, soldier.soldierDestination.destionationType);
    }

    [Fact]
    public void ADestinationWhoseTargetWasNeverPresentIsAtTheOrigin()
    {
        var destination = new Destination(null, null);
        // Calling the delegate works with a null callback too: it still marks the destination as
        // invoked.
        destination.OnDestinationReach!();

        Assert.True(destination.Invoked);
        Assert.Equal(Vec3.Zero, destination.TargetPosition);
    }

    [Fact]
    public void AReachedDestinationRemembersWhereItsTargetWasOnceTheTargetIsGone()
    {
        var scene = new CombatScene();
        var enemy = scene.Spawn(scene.Enemy, Field);
        int reached = 0;
        var destination = new Destination(enemy.Transform, () => reached++);

        // Reaching the destination stores the target's position, which is why TargetPosition still
        // answers after the target is set to null.
        destination.OnDestinationReach!();
        destination.DestinationTarget = null;

        Assert.Equal(1, reached);
        Assert.Equal(enemy.Transform.Position, destination.TargetPosition);
    }

    [Fact]
    public void ARetargetedDestinationIsAsNewAndReportsOnlyItsNewCallback()
    {
        var scene = new CombatScene();
        var enemy = scene.Spawn(scene.Enemy, Field);
        int first = 0, second = 0;
        var destination = new Destination(enemy.Transform, () => first++);
        destination.OnDestinationReach!();

        // Retargeting clears both the invoked mark and the remembered position, so with a null
        // target the position is back at zero. The old callback has run once and must stay at one
        // when the new one runs.
        destination.Retarget(null, () => second++);

        Assert.False(destination.Invoked);
        Assert.Equal(Vec3.Zero, destination.TargetPosition);
        destination.OnDestinationReach!();
        Assert.Equal((1, 1), (first, second));
        Assert.True(destination.Invoked);
    }

    [Fact]
    public void ABlowWithNoOpponentLogsTheGreenLineThenTheRedOne()
    {
        var scene = new CombatScene();
        var soldier = scene.Spawn(scene.Player);
        // Spawning may log too, so the log is emptied to leave just the lines of the two calls
        // below.
        scene.Host.Log.Clear();

        soldier.PrepareHit(1f);
        soldier.OnAttackEnd();

        Assert.Equal(
        [
            "<color=green>PrepareEnamySoldierToDefense(): </color>for Soldier of Player (2)",
            "<color=red>PrepareHit(): </color>enamyToFilght and enamyTower is null",
            "<color=green>OnAttackEnd(): </color>for Soldier of Player (2)",
            "<color=red>OnAttackEnd(): </color>enamyToFilght and enamyTower is null",
        ], scene.Host.Log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void InAnExchangeBlowsLandOnTimersUntilTheDefenderFallsAndTheWinnerWalksOn()
    {
        var scene = new CombatScene();
        var attacker = scene.Spawn(scene.Player, Field);
        var defender = scene.Spawn(scene.Enemy, Field + new Vec3(1f, 0f, 0f));
        // Both stand still and are paired by hand, so nothing but the timed blows decides the
        // exchange.
        attacker.StopSoldier(false);
        defender.StopSoldier(false);
        attacker.SetEnamyToFight(defender);
        defender.SetEnamyToFight(attacker);
        // At 60 a blow, the defender's 100 health drops to 40 and the second blow fells it.
        attacker.hitForce = 60f;

        // Each blow lands a third of a second before the time given.
        attacker.PrepareHit(1f);
        scene.Host.StepSeconds(0.6f);
        Assert.Equal(100f, defender.health);
        scene.Host.StepSeconds(0.1f);
        Assert.Equal(40f, defender.health);
        Assert.False(CombatScene.InDeathPose(defender));
        attacker.PrepareHit(1f);
        scene.Host.StepSeconds(0.8f);

        Assert.True(CombatScene.InDeathPose(defender));
        Assert.DoesNotContain(defender, CombatScene.ArmyOf(scene.Enemy).soldiers);
        // The attacker was stopped at the start, so a running agent shows that the win set it
        // moving again.
        Assert.False(attacker.characterMovementController!.characterNavMeshAgent!.IsStopped);
    }

    [Fact]
    public void KillingAKilledSoldierAgainDoesNothing()
    {
        var scene = new CombatScene();
        var soldier = scene.Spawn(scene.Player);
        int deaths = 0;
        soldier.onDeath!.AddListener(_ => deaths++);

        soldier.Kill(4f);
        // The second call must neither raise onDeath again nor shorten the delay: after 1.5
        // seconds the soldier still exists, as the first call gave it four.
        soldier.Kill(1f);
        scene.Host.StepSeconds(1.5f);

        Assert.Equal(1, deaths);
        Assert.True(soldier.Exists());
    }
}
