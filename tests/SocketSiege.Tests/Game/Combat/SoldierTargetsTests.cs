/*
 * Checks that SoldierTargets.Collect fills a list with one line for a soldier that has a target
 * and none for a soldier without.
 */
using SocketSiege.Game.Combat;
using SocketSiege.Game.Shared;

namespace SocketSiege.Tests.Game.Combat;

public class SoldierTargetsTests
{
    private static readonly Vec3 Field = new(4f, 0f, -4f);

    [Fact]
    public void EachSoldierWithALiveTargetGivesOneLineFromItToTheTargetInItsClansColour()
    {
        var scene = new CombatScene();
        var marching = scene.Spawn(scene.Player, Field);
        var standing = scene.Spawn(scene.Enemy, Field + new Vec3(3f, 0f, 0f));
        standing.StopSoldier(false);
        // The default target means no target, so this soldier must add no line.
        standing.SetDestionation(default);
        marching.SetDestionation(new SoldierTarget(SoldierDestionationType.AttackEnamyTower, scene.Enemy.Transform));
        // The list starts with a stale entry: finding a single line afterwards shows that Collect
        // empties it first.
        var lines = new List<SoldierTargetLine> { default };

        SoldierTargets.Collect(scene.Host.World, lines);

        var line = Assert.Single(lines);
        Assert.Equal(marching.Transform.Position, line.Soldier);
        Assert.Equal(scene.Enemy.Transform.Position, line.Target);
        Assert.Equal(CombatScene.Manager.ClanMaterial(Clan.Player)!.Color, line.ClanColor);
    }
}
