/*
 * Checks the tower chips on the HUD: their colour, level, plug count and health fill, and that
 * they stay apart and legible at several window sizes. Playing starts the level on a host whose
 * scene is already loaded and returns its HudView, and the tests then change towers or plugs,
 * step, and read the chips. Rect and Pixels turn widgets into screen pixels, so the layout checks
 * hold in the same unit at any canvas scale.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Screens;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Tests.Game.Screens;

public class HudProgressTests
{
    /// <summary>
    /// GameManager.instance must already belong to this host's scene, so load the scene first. The
    /// steps let the HUD take up the started level before its chips are read.
    /// </summary>
    private static HudView Playing(HeadlessHost host)
    {
        GameManager.instance.StartGame();
        host.Step(2);
        return host.World.FindFirst<HudView>()!;
    }

    private static UiRect Rect(Component widget) => widget.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// The font size is in canvas units. Times the root canvas's scale it gives pixels: size 28 at
    /// scale 0.5 is 14.
    /// </summary>
    private static float Pixels(Text text) => text.FontSize * text.RectTransform!.Canvas!.RootCanvas.ScaleFactor;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    internal static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void EachSidesTowerHasAChipInItsClansColourWithItsLevelAndHealth(int enemies)
    {
        var host = GameScene.Start(enemies: enemies);
        var hud = Playing(host);
        var towers = TowerManager.instance.towerControllers;

        Assert.True(hud.ownChip.SceneObject.ActiveInHierarchy);
        Assert.Equal(Palette.PlayerColor, hud.ownChip.fill.Color);
        Assert.Equal(("lvl 1", "Plugs 0/2", 1f), (hud.ownChip.levelText.Value, hud.ownChip.plugsText!.Value, hud.ownChip.fill.FillAmount));
        Assert.Equal(enemies, hud.rivalChips.Count(c => c.SceneObject.ActiveInHierarchy));
        for (int i = 0; i < enemies; i++)
        {
            // The player's tower is at index 0, so rival chip i belongs to tower i + 1.
            Assert.Same(towers[i + 1], hud.rivalChips[i].Tower);
            Assert.Equal(Palette.Enemy1Color, hud.rivalChips[i].fill.Color);
        }

        // A quarter of full health is taken, so the fill drops from 1 to 0.75, and the upgrade to
        // level 2 must not refill it.
        towers[0].MakeDamage(towers[0].health / 4f);
        towers[0].UpGradeTower(2);
        host.Step();
        Assert.Equal(("lvl 2", 0.75f), (hud.ownChip.levelText.Value, hud.ownChip.fill.FillAmount));
        Assert.NotEqual(hud.ownChip.trackColor, hud.ownChip.track.Color);
        // The hit tints the track for FlashSeconds. The extra 0.05 s steps past the end of the
        // flash, after which the resting colour must be back exactly.
        host.StepSeconds(TowerChip.FlashSeconds + 0.05f);
        Assert.Equal(hud.ownChip.trackColor, hud.ownChip.track.Color);
    }

    [Fact]
    public void TheOwnChipCountsThePlugsSeatedOutOfTheTowersSockets()
    {
        var scene = new Plugs.PlugScene(enemies: 1);
        var hud = Playing(scene.Host);
        scene.PickUpFirstPlug();
        // The steps between picking up and arriving, and again before reading the chip, give the
        // plug time to be taken in hand and then seated.
        scene.Host.StepSeconds(0.6f);
        scene.BringTo(Plugs.PlugScene.Player, Plugs.PlugScene.FreeSocketOf(Plugs.PlugScene.PlayerTower));
        scene.Host.StepSeconds(1f);
        Assert.Equal("Plugs 1/3", hud.ownChip.plugsText!.Value);
    }

    [Theory]
    [InlineData(432, 768)]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    public void TheChipsKeepClearOfEachOtherAndTheTopRowAndTheirTextStaysLegible(int width, int height)
    {
        var host = GameScene.Replace(new HeadlessHost(width: width, height: height));
        host.Load(MainScene.Builder(new GameOptions(3, false)));
        host.Step();
        var hud = Playing(host);
        string[] topRow = ["Level Plate", "Pause Button", "Debug Button", "Sound Button Container"];
        var plates = host.World.FindAll<RectTransform>().Where(r => topRow.Contains(r.Name) && r.SceneObject.ActiveInHierarchy).Select(r => r.ScreenRect).ToList();
        var chips = new List<TowerChip> { hud.ownChip };
        chips.AddRange(hud.rivalChips);
        // Guards the loops below: a renamed or inactive plate would drop out of the list
        // unnoticed, and the chips would then be tested against too little.
        Assert.Equal(topRow.Length, plates.Count);
        foreach (var chip in chips)
        {
            var rect = Rect(chip);
            Assert.True(rect.Min.X >= 0f && rect.Max.X <= width && rect.Max.Y <= height, $"{chip.Name} {rect} off a {width}x{height} screen");
            foreach (var plate in plates) Assert.False(Overlap(rect, plate), $"{chip.Name} {rect} over {plate}");
            foreach (var other in chips.Where(c => c != chip)) Assert.False(Overlap(rect, Rect(other)), $"{chip.Name} over {other.Name}");
            foreach (var text in chip.SceneObject.GetComponentsInChildren<Text>())
                Assert.True(Pixels(text) >= 14f, $"{text.Name} {Pixels(text)} px");
        }
    }
}
