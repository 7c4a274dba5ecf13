/*
 * Checks what a tower shows: wall and zone materials, health bar, level-up animation, zone size
 * and hit flash. Settled starts a one-enemy scene and lets it run for a second, so that animations
 * begun at the start don't mix with the one under test. Tests then call PrepareTower, UpGradeTower
 * or MakeDamage and step the host, either to the end or frame by frame to catch values that exist
 * only midway.
 */
using SocketSiege.Game.Appearance;
using SocketSiege.Game.Board;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Board;

public class TowerAppearanceTests
{
    /// <summary>
    /// Returns the player's tower first and the enemy's second, in the order of the manager's list.
    /// </summary>
    private static (HeadlessHost Host, TowerController Player, TowerController Enemy) Settled()
    {
        var host = GameScene.Start(enemies: 1);
        host.StepSeconds(1f);
        var towers = TowerManager.instance.towerControllers;
        return (host, towers[0], towers[1]);
    }

    [Fact]
    public void AnEnemyTowerWearsTheFirstEnemyWallAndZoneAndABarInItsColour()
    {
        var (_, _, enemy) = Settled();
        var manager = TowerManager.instance;

        // The wall is material slot 1; slot 0 is the one that the hit tests watch for the flash.
        Assert.All(enemy.towerLvls, renderer => Assert.Same(manager.enamyTowerMaterials[0], renderer.SharedMaterials[1]));
        Assert.Equal(manager.enamyZoneMaterials[0].Name, enemy.zoneRenderer.Material!.Name);
        // The zone wears a copy under the same name, so its thickness can change without touching
        // the manager's material.
        Assert.NotSame(manager.enamyZoneMaterials[0], enemy.zoneRenderer.Material);
        var bar = enemy.HealthBar!;
        Assert.Equal(manager.enamyTowerMaterials[0].Color, bar.fillImage.Color);
        Assert.Equal(new Vec3(2.5f), bar.Transform.LocalScale);
        // The bar is the tower's sibling, not its child, so the tower's own scaling doesn't reach
        // it.
        Assert.Same(enemy.Transform.Parent, bar.Transform.Parent);
        Assert.Equal("lvl 1", bar.lvlText.Value);
    }

    [Fact]
    public void PreparingATowerAgainReusesItsBarAndRecoloursItsWalls()
    {
        var (host, _, enemy) = Settled();
        var bar = enemy.HealthBar;
        // Counted before the second preparation, since a leftover extra bar wouldn't show in the
        // HealthBar property alone.
        int bars = host.World.FindAll<HealthBar>().Count;

        enemy.PrepareTower(Clan.Player);
        host.StepSeconds(1f);

        Assert.Same(bar, enemy.HealthBar);
        Assert.Equal(bars, host.World.FindAll<HealthBar>().Count);
        Assert.All(enemy.towerLvls, renderer => Assert.Same(TowerManager.instance.playerTowerMaterial, renderer.SharedMaterials[1]));
        Assert.Equal(TowerManager.instance.playerTowerMaterial.Color, bar!.fillImage.Color);
    }

    [Fact]
    public void ALevelUpSquashesSpinsAndGrowsHopsThenSettlesWithTheNextMesh()
    {
        var (host, player, _) = Settled();
        var body = player.towerTransform;
        var rotation = body.Rotation;
        // Makes the size at level 2 come out as 1 + 0.2 = 1.2, which the settled scale is checked
        // against.
        player.scaleStep = 0.2f;

        player.UpGradeTower(2);
        Assert.True(player.TowerIsUpGrading);
        var heights = new List<float>();
        var scales = new List<float>();
        bool turned = false;
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            heights.Add(body.LocalPosition.Y);
            scales.Add(body.LocalScale.Y);
            // The spin ends at the rotation it began with, so it can only be seen along the way;
            // the flag keeps any frame that was more than 30 degrees off.
            turned |= MathX.Angle(rotation, body.Rotation) > 30f;
        }

        // The frame of greatest height splits the run in two. Before it the body is squashed to 1
        // / 1.5, about 0.667 of its height; from there on it never drops below 1 and ends at 1.2.
        int hop = heights.IndexOf(heights.Max());
        Assert.Equal(0.24f, heights[hop], 3);
        Assert.Equal(1f / 1.5f, scales.Take(hop).Min(), 3);
        Assert.Equal(1f, scales.Skip(hop).Min(), 3);
        Assert.True(turned);
        Assert.False(player.TowerIsUpGrading);
        Assert.Equal(new Vec3(1.2f), body.LocalScale);
        Assert.Equal(0f, body.LocalPosition.Y, 4);
        Assert.True(MathX.Angle(rotation, body.Rotation) < 0.1f);
        // One mesh per level, and only the one at index level - 1 is shown.
        Assert.Equal([false, true, false, false], player.towerLvls.Select(r => r.SceneObject.ActiveSelf));
        Assert.Equal("lvl 2", player.HealthBar!.lvlText.Value);
        Assert.Equal(1.2f, Math.Abs(player.plugsPositionsParent.LocalScale.X), 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheBarAndItsCaptionSettleAboveTheTopOfEachLevelsMesh(int level)
    {
        var (host, player, _) = Settled();
        // Climbs one level at a time and lets each animation finish before the next. Level 1 skips
        // the loop and checks the starting mesh.
        for (int lvl = 2; lvl <= level; lvl++)
        {
            player.UpGradeTower(lvl);
            host.StepSeconds(1f);
        }

        var mesh = player.towerLvls[level - 1];
        Assert.True(mesh.SceneObject.ActiveSelf);
        // The mesh's top is in its own units, so it's multiplied by the body's scale, which grows
        // with the level, and added to the tower's base height.
        float roof = player.Transform.Position.Y + TowerController.MeshTop(mesh.Mesh) * player.towerTransform.LocalScale.Y;
        var bar = player.HealthBar!;
        // The bar's lower edge, track included, in world units: canvas pixels × the canvas's and the bar's scales.
        float halfBar = (HealthBarTemplate.BarSize.Y / 2f + 5f) * 0.01f * bar.Transform.LocalScale.Y;
        Assert.True(bar.Transform.Position.Y - halfBar > roof, $"lvl {level}: bar bottom {bar.Transform.Position.Y - halfBar} under the roof {roof}");
        Assert.True(bar.lvlText.RectTransform!.AnchoredPosition.Y > 0f);
        Assert.Equal($"lvl {level}", bar.lvlText.Value);
    }

    /// <summary>
    /// The thickness is 400 / scale, held between 0.1 and 100: scale 2 would give 200 and is cut to
    /// 100, 8 gives 50, and 8000 would give 0.05 and is raised to 0.1.
    /// </summary>
    [Theory]
    [InlineData(2f, 100f)]
    [InlineData(8f, 50f)]
    [InlineData(9f, 400f / 9f)]
    [InlineData(8000f, 0.1f)]
    public void TheZoneGrowsToItsLevelScaleWithAThicknessOf400OverTheScale(float zoneScale, float thickness)
    {
        var (host, player, _) = Settled();
        player.towerZoneStartScale = zoneScale;

        player.PrepareTower(Clan.Player);
        host.StepSeconds(1f);

        Assert.Equal(new Vec3(zoneScale), player.zoneTransform.LocalScale);
        Assert.Equal(thickness, player.zoneRenderer.Material!.GetFloat("_Thickness"), 3);
        // The shared material keeps its value, which shows that the thickness was written to the
        // tower's own copy.
        Assert.Equal(100f, TowerManager.instance.playerZoneMaterial.GetFloat("_Thickness"));
    }

    [Fact]
    public void TheZoneWidensWithALevel()
    {
        var (host, player, _) = Settled();
        float start = player.zoneTransform.LocalScale.X;

        player.UpGradeTower(2);
        // A quarter of a second falls within the growth, so the width must be strictly between the
        // old and new sizes; a jump straight to the end would fail.
        host.StepSeconds(0.25f);
        float during = player.zoneTransform.LocalScale.X;
        host.StepSeconds(1f);

        Assert.InRange(during, start + 0.01f, player.TowerZoneScale - 0.01f);
        Assert.Equal(player.TowerZoneScale, player.zoneTransform.LocalScale.X, 4);
        Assert.Equal(player.towerZoneStartScale + player.zoneStep, player.TowerZoneScale, 4);
    }

    [Fact]
    public void TwoHitsHalfASecondApartFlashOnceAndAHitAfterTheFlashFlashesAgain()
    {
        var (host, _, enemy) = Settled();
        var body = enemy.towerTransform;
        var flash = enemy.towerLvls[0].Materials[0];
        var stone = flash.Color;
        float swell = 0f;
        bool red = false;

        enemy.MakeDamage(10f);
        for (int frame = 0; frame < 150; frame++)
        {
            // The second hit lands while the first flash is still running. It must cost health, 20
            // in all, but not swell the body beyond 1.08 or disturb the return to the stone
            // colour.
            if (frame == 30) enemy.MakeDamage(10f);
            host.Step();
            swell = MathF.Max(swell, body.LocalScale.X);
            red |= flash.Color == enemy.damageColor;
        }

        Assert.Equal(1.08f, swell, 3);
        Assert.True(red);
        Assert.Equal(stone, flash.Color);
        Assert.Equal(1f, body.LocalScale.X, 4);
        Assert.Equal(LevelRampTable.Ramp.At(1).RivalTowerHealth - 20f, enemy.health);

        // By now the first flash is over and the body is back at scale 1, so this hit starts a new
        // one. A second later the body is still swollen.
        enemy.MakeDamage(10f);
        host.StepSeconds(1f);
        Assert.Equal(1.08f, body.LocalScale.X, 3);
    }

    [Fact]
    public void AHitDuringALevelUpDoesNotFlash()
    {
        var (host, _, enemy) = Settled();
        // Taken from the second mesh, the one on show once the level-up is under way.
        var flash = enemy.towerLvls[1].Materials[0];
        var stone = flash.Color;

        enemy.UpGradeTower(2);
        enemy.MakeDamage(10f);
        host.StepSeconds(1f);

        Assert.Equal(LevelRampTable.Ramp.At(1).RivalTowerHealth - 10f, enemy.health);
        Assert.Equal(stone, flash.Color);
        // A flash would also have changed the body's scale, so settling at exactly the level's
        // size shows that it didn't interfere.
        Assert.Equal(enemy.TowerScale, enemy.towerTransform.LocalScale.X, 4);
    }
}
