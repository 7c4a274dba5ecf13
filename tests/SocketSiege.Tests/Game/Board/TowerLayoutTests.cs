/*
 * Checks where towers and roads stand once GameScene.Start has built a level for a given number of
 * enemies. The tests read the outcome through the static TowerManager.instance, or search
 * host.World for objects by type, so a scene has to be started before either is used. Near
 * compares vectors by distance because the expected coordinates are rounded.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Board;

public class TowerLayoutTests
{
    /// <summary>
    /// The tolerance covers coordinates written to three decimals: 12 / √2 is 8.48528, so 8.485 on
    /// two axes is about 0.0004 off, under the 0.001 allowed.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void OneEnemyStandsOppositeThePlayerBothFacingTheCentreWithTheirRoads()
    {
        var host = GameScene.Start(enemies: 1);
        var towers = TowerManager.instance.towerControllers;

        Assert.Equal(["Player_Tower", "Enemy_1_Tower"], towers.Select(t => t.Name));
        Near(new Vec3(-8.485f, 0f, -8.485f), towers[0].Transform.Position);
        Near(new Vec3(8.485f, 0f, 8.485f), towers[1].Transform.Position);
        foreach (var tower in towers) Near(Vec3.Normalize(-tower.Transform.Position), tower.Transform.Forward);
        Assert.Equal([Clan.Player, Clan.Enemy1], towers.Select(t => t.towerClan));

        var roads = host.World.FindAll<MeshRenderer>().Where(r => r.Name == "Road Surface").ToList();
        Assert.Equal(2, roads.Count);
        foreach (var road in roads)
        {
            var root = road.Transform.Parent!;
            Assert.Equal(new Vec3(1f, 1f, 12f), root.LocalScale);
            Assert.Equal(new Vec2(1f, 12f), road.Material!.MainTextureScale);
            // The root's Z scale of 12 stretches the unit point to the road's far end, so a root
            // 12 units out and turned inwards maps it onto the origin.
            Near(Vec3.Zero, root.TransformPoint(Vec3.UnitZ));
        }
    }

    [Fact]
    public void ThreeEnemiesTakePlacesOneToThreeAndAllBelongToTheFirstEnemyClan()
    {
        GameScene.Start(enemies: 3);
        var towers = TowerManager.instance.towerControllers;
        Assert.Equal(["Player_Tower", "Enemy_1_Tower", "Enemy_2_Tower", "Enemy_3_Tower"], towers.Select(t => t.Name));
        Near(new Vec3(-8.485f, 0f, 8.485f), towers[2].Transform.Position);
        Near(new Vec3(8.485f, 0f, -8.485f), towers[3].Transform.Position);
        Assert.All(towers.Skip(1), t => Assert.Equal(Clan.Enemy1, t.towerClan));
    }

    [Fact]
    public void ARestartLeavesNoTowerOrRoadOfTheLevelBefore()
    {
        var host = GameScene.Start(enemies: 2);
        // Copied, so that the old towers can still be checked if the restart changes the manager's
        // own list.
        var before = TowerManager.instance.towerControllers.ToList();

        GameManager.instance.RestartGame();
        host.Step();

        Assert.All(before, t => Assert.False(t.Exists()));
        // One player tower plus two enemies makes three; a leftover from the first level would
        // raise the count.
        Assert.Equal(3, host.World.FindAll<TowerController>().Count);
        Assert.Equal(3, host.World.FindAll<MeshRenderer>().Count(r => r.Name == "Road Surface"));
    }

    [Fact]
    public void AfterStopTowersEveryTowerIsAtZeroHealth()
    {
        GameScene.Start(enemies: 1);
        TowerManager.instance.StopTowers();
        Assert.All(TowerManager.instance.towerControllers, t => Assert.Equal(0f, t.health));
    }
}
