/*
 * Checks the rules of TowerController: how plugs and levels grow, how damage ends a level, which
 * intruder is the target, where the road lies and what is removed with a tower. Growth runs
 * through AddPlug, which acts only while all the tower's plugs are seated; it adds plugs up to the
 * level's cap, then raises the tower, until no level or place is left. Level starts the scene
 * without stepping it, so tests that depend on finished animations step the host themselves.
 */
using SocketSiege.Game.Appearance;
using SocketSiege.Game.Board;
using SocketSiege.Game.CameraRig;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Game.Board;

public class TowerControllerTests
{
    /// <summary>
    /// Returns the state right after the start, with the player's tower first and the enemy's
    /// second.
    /// </summary>
    private static (HeadlessHost Host, TowerController Player, TowerController Enemy) Level()
    {
        var host = GameScene.Start(enemies: 1);
        var towers = TowerManager.instance.towerControllers;
        return (host, towers[0], towers[1]);
    }

    /// <summary>
    /// Meets AddPlug's condition by setting the states directly, without carrying plugs to sockets.
    /// It has to be repeated before each AddPlug, since the plug added last isn't seated.
    /// </summary>
    private static void SeatAll(TowerController tower)
    {
        foreach (var plug in tower.Plugs) plug.plugState = PlugState.InSocket;
    }

    /// <summary>
    /// Positions come out of transform arithmetic, so they are compared within a thousandth of a
    /// unit instead of exactly.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void AFreshTowerHasOnePlugNamedAfterItsClanHangingAtTheFirstPlace()
    {
        var (_, player, enemy) = Level();

        Assert.Equal(1, player.TowerLevel);
        var plug = Assert.Single(player.Plugs);
        Assert.Equal("1 Plug of Player", plug.Name);
        Assert.Equal("1 Plug transform of Player", plug.plug.Name);
        // The plug hangs from the tower itself, while its position is that of the first place.
        Assert.Same(player.Transform, plug.Transform.Parent);
        Near(player.plugsTargetTransforms[0].Position, plug.Transform.Position);
        Assert.Equal(Clan.Player, plug.plugClan);
        Assert.Equal(PlugState.UnHolded, plug.plugState);
        Assert.Equal("1 Plug of Enemy1", Assert.Single(enemy.Plugs).Name);
    }

    [Fact]
    public void SeatedPlugsGrowPlugsUntilTheLevelsCapThenTheTowerRisesAndOffersAFourthPlug()
    {
        var (_, player, _) = Level();
        int sockets = SocketManager.instance.socketControllers.Count;

        // Level 1 holds three plugs: the first comes with the tower, and two rounds add the second
        // and third without raising it.
        for (int expected = 2; expected <= 3; expected++)
        {
            SeatAll(player);
            player.AddPlug(true);
            Assert.Equal(expected, player.Plugs.Count);
            Assert.Equal(1, player.TowerLevel);
        }
        // With the cap of three reached, the same call now raises the tower to level 2 and adds
        // the fourth plug as part of it.
        SeatAll(player);
        player.AddPlug(true);

        Assert.Equal(2, player.TowerLevel);
        Assert.Equal(4, player.Plugs.Count);
        Assert.Equal("4 Plug of Player", player.Plugs[3].Name);
        Near(player.plugsTargetTransforms[3].Position, player.Plugs[3].Transform.Position);
        // Three calls to AddPlug took effect, and the board has gained three sockets.
        Assert.Equal(sockets + 3, SocketManager.instance.socketControllers.Count);
    }

    [Fact]
    public void WhileAnyPlugIsOutOfItsSocketAddPlugDoesNothing()
    {
        var (_, player, _) = Level();
        SeatAll(player);
        player.AddPlug(true);
        // One plug taken out is enough to block growth, even though the call above has already
        // left another one unseated.
        player.Plugs[0].plugState = PlugState.Holded;
        int sockets = SocketManager.instance.socketControllers.Count;

        player.AddPlug(true);

        Assert.Equal(2, player.Plugs.Count);
        Assert.Equal(1, player.TowerLevel);
        Assert.Equal(sockets, SocketManager.instance.socketControllers.Count);
    }

    [Fact]
    public void TheChainEndsAtTheHighestLevelWithEveryPlaceUsed()
    {
        var (host, player, _) = Level();
        // More rounds than the tower has growth for, so the last ones already run into the end of
        // the chain without raising an error.
        for (int i = 0; i < 20; i++)
        {
            SeatAll(player);
            player.AddPlug(true);
        }
        int levels = player.towerLvls.Count;
        Assert.Equal(levels, player.TowerLevel);
        Assert.Equal(player.plugsTargetTransforms.Count, player.Plugs.Count);
        // Lets the last level-up finish. Otherwise its animation would still be running and the
        // final check couldn't tell whether the extra AddPlug had started one.
        host.StepSeconds(1f);
        int sockets = SocketManager.instance.socketControllers.Count;

        SeatAll(player);
        player.AddPlug(true);

        Assert.Equal(levels, player.TowerLevel);
        Assert.Equal(player.plugsTargetTransforms.Count, player.Plugs.Count);
        Assert.Equal(sockets, SocketManager.instance.socketControllers.Count);
        Assert.False(host.World.Tweens.IsTweening(player.towerTransform));
    }

    [Fact]
    public void UpGradeTowerBeyondTheLastMeshDoesNothingNotEvenTheAnimation()
    {
        var (host, player, _) = Level();
        host.StepSeconds(1f);
        var scale = player.towerTransform.LocalScale;

        // One past the last mesh. The level, the plugs and the scale must all stay as they are, so
        // the limit has to be checked before anything is changed.
        player.UpGradeTower(player.towerLvls.Count + 1);

        Assert.Equal(1, player.TowerLevel);
        Assert.False(host.World.Tweens.IsTweening(player.towerTransform));
        Assert.Single(player.Plugs);
        host.Step();
        Assert.Equal(scale, player.towerTransform.LocalScale);
    }

    /// <summary>
    /// The enemy tower at index 1 completes the level when it falls; the player's own at index 0
    /// fails it.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void MakeDamagePastTheHealthEndsTheLevelForTheTowersClanOnce(int towerIndex, bool completed)
    {
        var (host, _, _) = Level();
        var tower = TowerManager.instance.towerControllers[towerIndex];
        host.StepSeconds(1f);
        var bar = tower.HealthBar!;
        // Read before the damage, because completing the level raises the number by one; failing
        // leaves it alone.
        int levelNumber = LevelManager.instance.currentLevelNumber;

        tower.MakeDamage(1500f);

        Assert.Equal(0f, bar.slider.Value); // -0.5, held by the slider at its lower end
        Assert.Equal(completed, GameManager.instance.isCompleted);
        Assert.Equal(!completed, GameManager.instance.isFailed);
        Assert.Same(tower.Transform, CameraController.instance.targetTransform);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.True(tower.smoke!.IsEmitting);

        // Hits the fallen tower again and then the other one, whose fall would mean the opposite
        // result. A single finished event and a number raised at most once show that the first
        // result stands.
        tower.MakeDamage(1500f);
        TowerManager.instance.towerControllers[1 - towerIndex].MakeDamage(1500f);

        Assert.Single(host.Analytics.Events, e => e.Kind == AnalyticsEvent.LevelFinishedKind);
        Assert.Equal(completed ? levelNumber + 1 : levelNumber, LevelManager.instance.currentLevelNumber);
    }

    [Fact]
    public void AnIntruderOfAnotherClanBecomesTheTargetAndAnyIntruderLeavingClearsIt()
    {
        var (host, player, _) = Level();
        // The tag carries the clan's name, which is how the zone tells its own side from
        // intruders.
        SphereCollider Character(string tag)
        {
            var obj = host.World.CreateObject(tag + " character");
            obj.Tag = tag;
            return obj.AddComponent<SphereCollider>();
        }
        var own = Character("Player");
        var first = Character("Enemy1");
        var second = Character("Enemy2");

        player.OnCharacterEnterZone(own);
        Assert.Null(player.EnteredEnamy);

        player.OnCharacterEnterZone(first);
        Assert.Same(first.Transform, player.EnteredEnamy);
        // The latest intruder replaces the earlier one as target, and the tower's own character
        // leaving changes nothing.
        player.OnCharacterEnterZone(second);
        player.OnCharacterExitZone(own);
        Assert.Same(second.Transform, player.EnteredEnamy);

        // The first intruder leaves while the second is the target, yet the target is cleared: the
        // zone doesn't compare who left with whom it was aiming at.
        player.OnCharacterExitZone(first);
        Assert.Null(player.EnteredEnamy);
    }

    [Fact]
    public void TheRoadAreaRunsFromJustInFrontOfTheTowerAcrossTheCentreAndStaysAfterALevelUp()
    {
        var (host, player, _) = Level();
        var p = player.Transform.Position;
        var f = player.Transform.Forward;
        var r = player.Transform.Right;
        // The tower's distance from the world's origin, which is also the length of the road area.
        float d = p.Length();

        var corners = player.GetTowerRoadAreaCorners();

        Assert.Equal(4, corners.Count);
        // The area starts half a unit ahead of the tower, is two units wide and runs d forward.
        // For a tower 10 units out and facing the centre, it reaches from 0.5 to 10.5 units ahead,
        // just past the middle. The corners go round in order, near side first.
        var c = p + f * 0.5f;
        Near(c - r, corners[0]);
        Near(c + r, corners[1]);
        Near(c + r + f * d, corners[2]);
        Near(c - r + f * d, corners[3]);
        // A copy is needed because the method hands out the same list each time; without it the
        // last check would compare the list with itself.
        var before = corners.ToList();

        player.UpGradeTower(2);
        host.StepSeconds(1f);

        Assert.Same(corners, player.GetTowerRoadAreaCorners());
        Assert.Equal(before, player.GetTowerRoadAreaCorners());
    }

    [Fact]
    public void DestroyTowerTakesItsPlugsAndItsHealthBarWithIt()
    {
        var (host, player, _) = Level();
        SeatAll(player);
        player.AddPlug(true);
        // Copied before the call, since the tower's own list is empty afterwards.
        var plugs = player.Plugs.ToList();
        var bar = player.HealthBar!;

        player.DestroyTower();
        host.Step();

        Assert.Empty(player.Plugs);
        Assert.False(player.Exists());
        Assert.False(bar.Exists());
        Assert.All(plugs, plug =>
        {
            Assert.False(plug.Exists());
            // The movable plug is a scene object of its own, so its removal is checked apart from
            // that of its controller.
            Assert.False(plug.plug.SceneObject.IsAlive);
        });
    }

    [Fact]
    public void ProductionStartsOneRoutineAndStopsIt()
    {
        var (_, player, _) = Level();

        player.StartGenerateSoldiers();
        // A second start while one is running must not add another routine, so the single stop
        // below is enough to end production.
        player.StartGenerateSoldiers();
        Assert.True(player.IsGeneratingSoldiers);

        player.StopGenerateSoldiers();
        Assert.False(player.IsGeneratingSoldiers);
    }

    [Fact]
    public void ALevelUpLeadsEachRopeAnchorToItsGrownPlaceAndMovesThePlugsRestingPlaceWithIt()
    {
        var (host, player, _) = Level();
        host.StepSeconds(1f);
        var plug = player.Plugs[0];
        var place = player.plugsTargetTransforms[0];
        var oldPlace = place.Position;
        var resting = plug.plug.Position;
        // How the resting plug hangs relative to its anchor. The offset is taken before the
        // level-up and should hold at the new place too.
        var offset = resting - plug.Transform.Position;

        player.UpGradeTower(2);
        host.StepSeconds(1f);

        // Makes sure the place really moved; otherwise the checks below would pass without the
        // anchor following anything.
        Assert.True(Vec3.Distance(oldPlace, place.Position) > 0.1f);
        Near(place.Position, plug.plugOriginTransform.Position);
        Near(resting, plug.plug.Position); // the resting plug itself stays put
        // Preparing the plug again puts it at rest by the grown place, with the same offset as
        // before.
        plug.PreparePlug(player, 0);
        Near(place.Position + offset, plug.plug.Position);
    }
}
