/*
 * Checks how armies are formed, how they choose targets for their soldiers and how they are
 * stopped. CombatScene builds towers and a manager, Spawn adds soldiers through them, and the
 * tests read the destination each soldier was given. The order of spawning matters: an arrival
 * re-targets its own army only, so the other side keeps its old goal until a removal or an update
 * reaches every army. StopCharacters blocks further orders until Initialize clears the armies.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Combat;

public class ArmyTests
{
    /// <summary>
    /// The two operators are not opposites: with one side null both give false, so !(a == b) cannot
    /// stand in for a != b. Two separate Army objects of one clan count as equal.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData(null, Clan.Player, false, false)]
    [InlineData(Clan.Player, null, false, false)]
    [InlineData(Clan.Player, Clan.Player, true, false)]
    [InlineData(Clan.Player, Clan.Enemy1, false, true)]
    public void ArmiesAreTheSameWhenBothAreEmptyOrOfOneClanAndDifferOnlyWhenBothArePresent(Clan? left, Clan? right, bool equal, bool unequal)
    {
        var scene = new CombatScene();
        // A clan other than Player gets the enemy tower, which is enough for the one pair that
        // must differ.
        Army? Make(Clan? clan) => clan is null ? null : new Army(clan == Clan.Player ? scene.Player : scene.Enemy);

        var a = Make(left);
        var b = Make(right);

        Assert.Equal(equal, a == b);
        Assert.Equal(unequal, a != b);
    }

    [Fact]
    public void WithOnlyThePlayersArmyANewSoldierGetsNoTargetAndStands()
    {
        var scene = new CombatScene(enemies: 0);

        var soldier = scene.Spawn(scene.Player);

        Assert.Equal(SoldierDestionationType.None, soldier.soldierDestination.destionationType);
        Assert.False(soldier.IsCheckingDestination);
        // A second of frames shows that the soldier really stays at its start position, not merely
        // that it has no goal yet.
        scene.Host.StepSeconds(1f);
        Assert.True(soldier.characterMovementController!.characterNavMeshAgent!.IsStopped);
        Assert.Equal(soldier.characterMovementController.StartPosition, soldier.Transform.Position);
    }

    [Fact]
    public void AgainstAnArmyWithNoSoldiersEverySoldierMarchesOnItsTower()
    {
        var scene = new CombatScene();

        var first = scene.Spawn(scene.Player);
        var second = scene.Spawn(scene.Player);

        // The first soldier is checked again after the second has arrived, since that arrival
        // re-targets the whole army.
        foreach (var soldier in new[] { first, second })
        {
            Assert.Equal(SoldierDestionationType.AttackEnamyTower, soldier.soldierDestination.destionationType);
            Assert.Same(scene.Enemy.Transform, soldier.soldierDestination.destination!.DestinationTarget);
        }
    }

    [Fact]
    public void AgainstAnArmyWithSoldiersEverySoldierMarchesOnItsLongestLivedOne()
    {
        var scene = new CombatScene();
        // The enemies come first so that they are already in their army when the player's soldier
        // arrives and gets its goal; the one spawned earlier must be picked.
        var enemyFirst = scene.Spawn(scene.Enemy);
        scene.Spawn(scene.Enemy);

        var soldier = scene.Spawn(scene.Player);

        Assert.Equal(SoldierDestionationType.AttackEnamySoldier, soldier.soldierDestination.destionationType);
        Assert.Same(enemyFirst.Transform, soldier.soldierDestination.destination!.DestinationTarget);
    }

    [Fact]
    public void EnemyTowersOfOneClanShareOneArmyWhoseTowerIsTheFirstToAsk()
    {
        var scene = new CombatScene(enemies: 3);
        var towers = TowerManager.instance.towerControllers;

        // Four towers give two armies, one for the player and one shared by the three enemy
        // towers. The shared army keeps the first enemy tower as its own and numbers the archers
        // on through all three.
        Assert.Equal(2, CombatScene.Manager.armies.Count);
        var enemies = CombatScene.ArmyOf(scene.Enemy);
        Assert.Same(towers[1], enemies.tower);
        Assert.Equal(["Archer of Enemy1 1", "Archer of Enemy1 2", "Archer of Enemy1 3"], enemies.archers.Select(a => a.Name));
    }

    [Fact]
    public void SoldiersAreNumberedFromTwoAndArchersFromOne()
    {
        var scene = new CombatScene();

        var first = scene.Spawn(scene.Player);
        var second = scene.Spawn(scene.Player);

        Assert.Equal("Soldier of Player (2)", first.Name);
        Assert.Equal("Soldier of Player (3)", second.Name);
        Assert.Equal("Archer of Player 1", Assert.Single(CombatScene.ArmyOf(scene.Player).archers).Name);
        Assert.Equal("Player", first.SceneObject.Tag);
        Assert.Equal(Clan.Player, first.clan);
    }

    [Fact]
    public void RemovingASoldierThatIsInNoArmyStillRetargetsEveryArmyWithinTheFrame()
    {
        var scene = new CombatScene();
        var soldier = scene.Spawn(scene.Player);
        var enemy = scene.Spawn(scene.Enemy);
        // The enemy's arrival re-targets its own army only: the player's soldier still marches on the tower.
        Assert.Equal(SoldierDestionationType.AttackEnamyTower, soldier.soldierDestination.destionationType);
        var stranger = scene.Spawn(scene.Enemy);
        // Taken out of the list by hand, so that RemoveSoldier finds nothing to remove and only
        // its re-targeting is left to see. The enemy spawned earlier remains as the goal.
        CombatScene.ArmyOf(scene.Enemy).soldiers.Remove(stranger);

        CombatScene.Manager.RemoveSoldier(stranger);
        scene.Host.Step();

        Assert.Equal(SoldierDestionationType.AttackEnamySoldier, soldier.soldierDestination.destionationType);
        Assert.Same(enemy.Transform, soldier.soldierDestination.destination!.DestinationTarget);
    }

    [Fact]
    public void ARemovalUpdatesEveryArmyWhenItFallsDue()
    {
        var scene = new CombatScene();
        var soldier = scene.Spawn(scene.Player);
        scene.Spawn(scene.Enemy);
        var gone = scene.Spawn(scene.Enemy);
        CombatScene.ArmyOf(scene.Enemy).soldiers.Remove(gone);

        // The two waits lie on either side of the one-second delay: after 0.9 s the player's
        // soldier still heads for the tower, and after 1.1 s it has been re-targeted and the
        // removed soldier is gone.
        gone.DestroyCharacter(1f);
        scene.Host.StepSeconds(0.9f);
        Assert.Equal(SoldierDestionationType.AttackEnamyTower, soldier.soldierDestination.destionationType);
        scene.Host.StepSeconds(0.2f);
        Assert.Equal(SoldierDestionationType.AttackEnamySoldier, soldier.soldierDestination.destionationType);
        Assert.False(gone.Exists());
    }

    [Fact]
    public void StoppingForAClanFellsItsSoldiersAndArchersAndStopsTheOthersWhereTheyStand()
    {
        var scene = new CombatScene();
        var soldier = scene.Spawn(scene.Player);
        var enemy = scene.Spawn(scene.Enemy);
        // Half a second on the march gives the stop something to end.
        scene.Host.StepSeconds(0.5f);

        // The clan passed in is the one that falls. The other army's soldier is halted too, but
        // neither it nor its archer takes the death pose.
        CombatScene.Manager.StopCharacters(Clan.Enemy1);
        scene.Host.Step();

        Assert.True(CombatScene.InDeathPose(enemy));
        Assert.True(CombatScene.InDeathPose(CombatScene.ArmyOf(scene.Enemy).archers[0]));
        Assert.False(CombatScene.InDeathPose(soldier));
        Assert.False(CombatScene.InDeathPose(CombatScene.ArmyOf(scene.Player).archers[0]));
        foreach (var walker in new[] { soldier, enemy })
        {
            Assert.False(walker.IsCheckingDestination);
            Assert.True(walker.characterMovementController!.characterNavMeshAgent!.IsStopped);
        }
    }

    [Fact]
    public void OnceStoppedNothingMarchesAgainUntilTheNextSetUp()
    {
        var scene = new CombatScene();
        var soldier = scene.Spawn(scene.Player);
        var enemy = scene.Spawn(scene.Enemy);
        CombatScene.Manager.StopCharacters(Clan.Enemy1);

        // A soldier's tower hit, a timed removal or a zone event would otherwise re-target everyone, the fallen included.
        CombatScene.Manager.RemoveSoldier(soldier);
        CombatScene.Manager.UpdateArmies();
        CombatScene.Manager.SetTowerArchersTarget(scene.Player, enemy.Transform);
        // This goes to the army itself rather than through the manager, so the army must hold back
        // as well.
        CombatScene.ArmyOf(scene.Player).UpdateArmy();
        scene.Host.StepSeconds(5f);

        Assert.False(enemy.IsCheckingDestination);
        Assert.True(CombatScene.InDeathPose(enemy));
        Assert.Null(CombatScene.ArmyOf(scene.Player).archers[0].target);
        // Counted after the calls above, so that only the refused AddASoldier is measured.
        var count = CombatScene.ArmyOf(scene.Player).soldiers.Count;
        CombatScene.Manager.AddASoldier(scene.Player, 0f, 0);
        Assert.Equal(count, CombatScene.ArmyOf(scene.Player).soldiers.Count);

        // Initialize lifts the stop, empties the list of armies and removes the soldiers of the
        // last level; the step lets the removal take effect before the checks.
        CombatScene.Manager.Initialize();
        scene.Host.Step();
        Assert.False(CombatScene.Manager.IsStopped);
        Assert.Empty(CombatScene.Manager.armies);
        Assert.False(enemy.Exists());
    }
}
