/*
 * Loads the main scene for many window sizes, levels and seeds, starts play, and compares screen
 * boxes of the sockets with that of the sound button. The boxes come from helpers shared with the
 * plate and HUD tests.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Game.Screens;

/// <summary>A press meant to steer by a socket never lands on the sound button instead: at the start of play no socket lies under it.</summary>
public class ButtonsClearOfSocketsTests
{
    public static TheoryData<int, int, int, int> Starts()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (width, height) in new[] { (540, 960), (1366, 768), (1920, 1080) })
        {
            // Levels vary with seed 1 and seeds vary on level 1, which makes 30 + 11 = 41 cases
            // for each window size.
            for (int level = 1; level <= 30; level++) data.Add(width, height, level, 1);
            for (int seed = 2; seed <= 12; seed++) data.Add(width, height, 1, seed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Starts))]
    public void NoSocketLiesUnderTheSoundButtonWhenPlayStarts(int width, int height, int level, int seed)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(LevelManager.LevelNumberKey, level);
        var host = GameScene.Replace(new HeadlessHost(seed: seed, settings: settings, width: width, height: height));
        host.Load(MainScene.Builder(new GameOptions(null, false)));
        host.Step();
        // Asserting the result makes a timeout fail here, before a board with sockets still
        // inactive is judged.
        Assert.True(host.StepUntil(() => SocketManager.instance.socketControllers.All(s => s.socketContainer.ActiveSelf), 10f));
        GameManager.instance.StartGame();
        host.StepSeconds(2f);

        var button = PlatesClearTests.Plates(host.World, width, height).Single(p => p.Name == "Sound Button").Rect;
        var sockets = PlatesClearTests.Watched(host.World, width, height).Where(w => w.Name != "the player" && !w.Name.StartsWith("caption")).ToList();
        // With an empty list the loop below would pass without comparing anything.
        Assert.NotEmpty(sockets);
        foreach (var (name, box) in sockets) Assert.False(HudProgressTests.Overlap(box, button), $"the sound button {button} over {name} {box}");
    }
}
