/*
 * Checks that re-targeting both armies and stepping the host in each frame allocates no memory
 * once the scene has warmed up, with the enemy tower or enemy soldiers as the goal.
 */
namespace SocketSiege.Tests.Game.Combat;

public class ArmyAllocationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void ArmyUpdatesEveryFrameWhileSoldiersMarchAllocateNothing(int enemySoldiers)
    {
        var scene = new CombatScene();
        for (int i = 0; i < 3; i++) scene.Spawn(scene.Player);
        for (int i = 0; i < enemySoldiers; i++) scene.Spawn(scene.Enemy);
        // The first steps grow the agents' paths, the routine queues and the contact pools.
        Retarget(scene, 120);

        var meter = AllocationMeter.Start();
        Retarget(scene, 60);

        Assert.Equal(0L, meter.Bytes);
        // Soldiers that had stopped would make the zero easy to reach, so they must still be
        // marching after the measurement.
        Assert.All(CombatScene.ArmyOf(scene.Player).soldiers, soldier => Assert.True(soldier.IsCheckingDestination));
    }

    private static void Retarget(CombatScene scene, int frames)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            CombatScene.Manager.UpdateArmies();
            scene.Host.Step();
        }
    }
}
