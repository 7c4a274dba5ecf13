using SocketSiege.Game.Board;
using SocketSiege.Game.Characters;
using SocketSiege.Game.Combat;
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Tests.Game.Combat;

/// <summary>The real scene, set up and not started (so no tower produces), with helpers to place soldiers by hand.</summary>
internal sealed class CombatScene
{
    public CombatScene(int enemies = 1, int seed = 1)
    {
        Host = GameScene.Start(enemies: enemies, seed: seed);
        var towers = TowerManager.instance.towerControllers;
        Player = towers[0];
        Enemy = towers.Count > 1 ? towers[1] : null!;
    }

    public HeadlessHost Host { get; }

    public TowerController Player { get; }

    public TowerController Enemy { get; }

    public static CharactersManager Manager => CharactersManager.instance;

    /// <summary>A soldier of the tower's clan from the real template, moved at once to <paramref name="at"/> if given.</summary>
    public SoldierController Spawn(TowerController tower, Vec3? at = null)
    {
        Manager.AddASoldier(tower, 0f, 0);
        var soldier = ArmyOf(tower).soldiers[^1];
        if (at is { } place) soldier.characterMovementController!.characterNavMeshAgent!.Warp(place);
        return soldier;
    }

    public static Army ArmyOf(TowerController tower) => Manager.armies.First(a => a.clan == tower.towerClan);

    public static bool InDeathPose(CharacterController character) =>
        character.characterAnimationController.characterAnimator!.GetBool("death");

    /// <summary>Every army re-targets now rather than late in the frame.</summary>
    public static void RetargetNow()
    {
        foreach (var army in Manager.armies.ToArray()) army.UpdateArmy();
    }
}
