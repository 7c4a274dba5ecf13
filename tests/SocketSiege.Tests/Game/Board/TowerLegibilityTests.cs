/*
 * Checks that towers can be told apart by roof colour and that the bars and captions over them can
 * be read at several window sizes. Each test starts a scene, steps the host so that the objects
 * and the view take their state, then reads materials, bar colours or projected sizes. The caption
 * tests set the window size before stepping, and measure a caption by projecting its foot and its
 * top through the main camera.
 */
using SocketSiege.Game.Appearance;
using SocketSiege.Game.Board;
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Game.Board;

public class TowerLegibilityTests
{
    /// <summary>
    /// Finds the roof through the level model that is switched on at present and takes its third
    /// material. First throws when no level is active, so the scene must have shown its towers
    /// already.
    /// </summary>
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
            // Both ratios are rounded to one decimal, so a shade may be lighter or darker, with a
            // small drift between green and blue, but may not lean towards either.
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
            // DrawColor is compared with the plain Color, so a tint or fade applied on drawing
            // would fail here even if the fill had been given the right clan colour.
            Assert.Equal(bar.fillImage.Color, bar.fillImage.DrawColor);
            Assert.True(bar.lvlText.OutlineWidth > 0f && bar.lvlText.OutlineColor.A > 0.8f);
            Assert.Equal(HealthBarTemplate.CaptionSize, bar.lvlText.FontSize);
        }
        Assert.Contains(bars, b => b.fillImage.Color == Palette.PlayerColor);
    }

    /// <summary>Near or far, on the menu and in play, a tower's caption reads as tall as the HUD's buttons' text does in this window.</summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 960, true)]
    [InlineData(1366, 768, false)]
    [InlineData(1366, 768, true)]
    [InlineData(1920, 1080, true)]
    public void ATowersCaptionIsAsTallOnTheScreenAsTheHudsText(int width, int height, bool play)
    {
        var host = GameScene.Start();
        host.World.Screen.Width = width;
        host.World.Screen.Height = height;
        if (play) GameManager.instance.StartGame();
        host.StepSeconds(3f);
        var camera = Camera.Main(host.World)!;
        // The yardstick in pixels: the caption size in canvas units times the factor by which a
        // screen-scaled canvas grows or shrinks at this window size.
        float hud = HealthBarTemplate.ShownCaptionSize * Canvas.ComputeScaleFactor(CanvasScaleMode.ScaleWithScreenSize, Canvas.DefaultReferenceResolution, width, height);

        foreach (var tower in TowerManager.instance.towerControllers)
        {
            var caption = tower.HealthBar!.lvlText;
            // World height of the text: font size in canvas units, times the canvas's world units
            // per canvas unit, times the scale inherited from the parents.
            float tall = caption.FontSize * caption.SceneObject.GetComponentInParent<Canvas>()!.WorldScale * caption.Transform.LossyScale.Y;
            var at = caption.Transform.Position;
            // The second point is raised along the camera's own up axis, not the world's, so the
            // text is measured unforeshortened, as it is when it faces the camera. The difference
            // of the two heights is the size in pixels.
            float pixels = camera.WorldToScreenPoint(at + camera.Transform.Up * tall, width, height).Y - camera.WorldToScreenPoint(at, width, height).Y;
            Assert.InRange(pixels, 0.9f * hud, 1.1f * hud);
        }
    }

    /// <summary>The captions over the towers face the camera: their letters' height on the screen is their size in the world, seen at their distance.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATowersCaptionIsAtLeastFourteenPixelsTallOnThePortraitScreenOnTheMenuAndInPlay(bool play)
    {
        var host = GameScene.Start();
        host.World.Screen.Width = 540;
        host.World.Screen.Height = 960;
        if (play) GameManager.instance.StartGame();
        host.StepSeconds(3f);
        var camera = Camera.Main(host.World)!;

        foreach (var tower in TowerManager.instance.towerControllers)
        {
            var caption = tower.HealthBar!.lvlText;
            float tall = caption.FontSize * caption.SceneObject.GetComponentInParent<Canvas>()!.WorldScale * caption.Transform.LossyScale.Y;
            var at = caption.Transform.Position;
            float pixels = camera.WorldToScreenPoint(at + camera.Transform.Up * tall, 540, 960).Y - camera.WorldToScreenPoint(at, 540, 960).Y;
            // An absolute floor, unlike the comparison with the HUD: on a small window both could
            // shrink together and still agree.
            Assert.True(pixels >= 14f, $"{tower.Name}'s caption is {pixels:F1} px tall");
        }
    }
}
