using SocketSiege.Game.Appearance;
using SocketSiege.Game.Board;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Maths;

namespace SocketSiege.Tests.Game.Board;

public class TowerLegibilityTests
{
    private static Color Roof(TowerController tower) =>
        tower.towerLvls.First(l => l.SceneObject.ActiveSelf).Materials[2].Color;

    [Fact]
    public void ThreeRivalTowersOfTheOneClanHaveThreeRoofShadesOfItsColour()
    {
        var host = GameScene.Start(enemies: 3);
        host.Step(2);
        var towers = TowerManager.instance.towerControllers;
        var enemyRoofs = towers.Skip(1).Select(Roof).ToList();

        Assert.Equal(3, enemyRoofs.Distinct().Count());
        Assert.DoesNotContain(Roof(towers[0]), enemyRoofs);
        foreach (var roof in enemyRoofs)
        {
            // A shade of the clan's red: red leads, green and blue stay level with each other.
            Assert.True(roof.R > roof.G && roof.R > roof.B, $"roof {roof}");
            Assert.Equal(roof.G / roof.R, roof.B / roof.R, 1);
        }
    }

    [Fact]
    public void ATowersBarKeepsTheClansFullColourOnADarkTrackUnderAnOutlinedCaption()
    {
        var host = GameScene.Start();
        host.Step(2);
        var bars = host.World.FindAll<HealthBar>();
        Assert.NotEmpty(bars);
        foreach (var bar in bars)
        {
            Assert.Equal(1f, bar.fillImage.DrawColor.A);
            Assert.Equal(bar.fillImage.Color, bar.fillImage.DrawColor);
            Assert.True(bar.lvlText.OutlineWidth > 0f && bar.lvlText.OutlineColor.A > 0.8f);
            Assert.Equal(HealthBarTemplate.CaptionSize, bar.lvlText.FontSize);
        }
        Assert.Contains(bars, b => b.fillImage.Color == Palette.PlayerColor);
    }
}
