/*
 * Drives the real main scene in a headless host through a level's path from menu to outcome to
 * restart, and checks the stored number that links one level to the next. GameScene.Start builds
 * the scene from a settings store, the tests call the GameManager singleton by hand, and results
 * are read back from captions, flags, recorded events or the store. The store and captions count
 * levels from 1, while currentLevelNumber and the analytics count from 0. EndGameLevel takes the
 * beaten clan, so a rival clan means a win and Clan.Player a defeat.
 */
using SocketSiege.Game.Debug;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Game.Flow;

public class GameFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no settings file carries
    /// over from one case to another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("socket-siege-flow-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Read afresh on each use, so after a second GameScene.Start it gives the new scene's manager,
    /// not the one from the unloaded scene.
    /// </summary>
    private static GameManager Game => GameManager.instance;

    [Fact]
    public void FirstRunStartsAtLevelOneAndReportsIndexZero()
    {
        var host = GameScene.Start();

        Assert.Equal(0, LevelManager.instance.currentLevelNumber);
        Assert.Equal(1, host.Settings.GetInt(LevelManager.LevelNumberKey));
        Assert.Equal("Level 1", Game.menuView.levelNumber.Value);
        Assert.True(Game.menuView.SceneObject.ActiveSelf);
        Assert.False(Game.levelEndView.SceneObject.ActiveSelf);
        Assert.Equal(60, host.World.Time.TargetFrameRate);

        Game.StartGame();
        // No frame is stepped after StartGame, so the time taken is zero and the score is 300
        // seconds times 5, or 1500.
        Game.EndGameLevel(Clan.Enemy1);
        // Completed in no time with nothing seated or sent: only the five points a second under five minutes.
        Assert.Equal([new AnalyticsEvent(AnalyticsEvent.LevelStartedKind, "0", false, 0), new AnalyticsEvent(AnalyticsEvent.LevelFinishedKind, "0", true, 1500)], host.Analytics.Events);
    }

    [Fact]
    public void AStoredFiveShowsEverywhereAndCompletingStoresSixAcrossANewProcess()
    {
        string path = Path.Combine(folder, "settings.json");
        var store = new JsonFileSettingsStore(path, new Log());
        store.SetInt(LevelManager.LevelNumberKey, 5);
        store.Save();

        var host = GameScene.Start(new JsonFileSettingsStore(path, new Log()));
        Assert.Equal(4, LevelManager.instance.currentLevelNumber);
        Assert.Equal("Level 5", Game.menuView.levelNumber.Value);
        Assert.Equal("Level 5 Completed!", Game.levelEndView.completedLevelNumber.Value);
        Assert.Equal("Level 5 Failed", Game.levelEndView.failedLevelNumber.Value);

        Game.StartGame();
        Assert.False(Game.menuView.SceneObject.ActiveSelf);
        Game.EndGameLevel(Clan.Enemy2);
        Assert.True(Game.isCompleted);
        Assert.True(Game.completedView.ActiveSelf);
        Assert.False(Game.failedView.ActiveSelf);
        Assert.Equal("Level 5 Completed!", Game.levelEndView.completedLevelNumber.Value);
        // Events carry the index from 0, so level 5 is reported as "4", and the finish event must
        // keep that although the win moves the stored number on to 6.
        Assert.All(host.Analytics.Events, e => Assert.Equal("4", e.Level));

        var next = GameScene.Start(new JsonFileSettingsStore(path, new Log()));
        Assert.Equal(6, next.Settings.GetInt(LevelManager.LevelNumberKey));
        Assert.Equal("Level 6", Game.menuView.levelNumber.Value);
    }

    /// <summary>
    /// Numbers are held to 1 through 9999 at load, and a win adds one within the same limit: 9998
    /// becomes 9999, 9999 stays, and int.MaxValue shows as 9999 without overflowing. A stored 0
    /// plays as 1 and a win then stores 2.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 9999, 9999)]
    [InlineData(9999, 9999, 9999)]
    [InlineData(9998, 9998, 9999)]
    [InlineData(0, 1, 2)]
    [InlineData(int.MinValue, 1, 2)]
    public void TheLevelStaysWithinTheLevelsAtLoadAndAtAWin(int stored, int shown, int storedAfterWin)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(LevelManager.LevelNumberKey, stored);
        GameScene.Start(settings);
        Assert.Equal($"Level {shown}", Game.menuView.levelNumber.Value);

        Game.StartGame();
        Game.EndGameLevel(Clan.Enemy1);
        Game.RestartGame();

        Assert.Equal(storedAfterWin, settings.GetInt(LevelManager.LevelNumberKey));
        Assert.Equal($"Level {storedAfterWin}", Game.menuView.levelNumber.Value);
    }

    [Fact]
    public void FailingKeepsTheNumberAndTheFirstOutcomeOfALevelWins()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(LevelManager.LevelNumberKey, 3);
        var host = GameScene.Start(settings);
        Game.StartGame();

        // The defeat comes first, so a later win must change nothing, whether it arrives through
        // EndGameLevel or by a direct call to LevelCompleted. The flags, views, stored 3 and
        // single finish event below would each reveal a second outcome.
        Game.EndGameLevel(Clan.Player);
        Game.EndGameLevel(Clan.Enemy1);
        Game.LevelCompleted();

        Assert.True(Game.isFailed);
        Assert.False(Game.isCompleted);
        Assert.True(Game.failedView.ActiveSelf);
        Assert.False(Game.completedView.ActiveSelf);
        Assert.Equal(3, settings.GetInt(LevelManager.LevelNumberKey));
        Assert.Single(host.Analytics.Events, e => e.Kind == AnalyticsEvent.LevelFinishedKind);

        Game.RestartGame();
        Assert.False(Game.isFailed || Game.isStarted);
        Assert.True(Game.menuView.SceneObject.ActiveSelf);
        Assert.Equal("Level 3", Game.menuView.levelNumber.Value);
    }

    [Fact]
    public void HapticsPlayOnlyForThePlayer()
    {
        var host = GameScene.Start();
        // The rival's calls come first, so any that got through would lengthen the recorded list
        // and break the exact match.
        Game.DoHaptic(Clan.Enemy1);
        Game.DoSuccessHaptic(Clan.Enemy1);
        Game.DoHaptic(Clan.Player);
        Game.DoSuccessHaptic(Clan.Player);
        Assert.Equal([HapticPattern.SoftImpact, HapticPattern.Success], host.Haptics.Calls);
    }

    // Another copy on the same file won levels 5 to 8 while this one played level 5.
    [Fact]
    public void AWinNeverLowersTheLevelAnotherCopySavedButAResetDoes()
    {
        string path = Path.Combine(folder, "settings.json");
        File.WriteAllText(path, """{ "ints": { "levelNumber": 5 } }""");
        var host = GameScene.Start(new JsonFileSettingsStore(path, new Log()));
        // Overwritten once the scene is running on 5, so the host's store and the file now
        // disagree. The win raises the host's own number to 6 but leaves the larger 9 on disk.
        File.WriteAllText(path, """{ "ints": { "levelNumber": 9 } }""");

        Game.StartGame();
        Game.EndGameLevel(Clan.Enemy1);
        Assert.Equal(6, host.Settings.GetInt(LevelManager.LevelNumberKey));
        Assert.Equal(9, new JsonFileSettingsStore(path, new Log()).GetInt(LevelManager.LevelNumberKey));

        // A reset may lower the saved number, so 1 replaces the 9; the file is read after one more
        // frame.
        LevelManager.instance.ResetLevelNumber();
        host.Step();
        Assert.Equal(1, new JsonFileSettingsStore(path, new Log()).GetInt(LevelManager.LevelNumberKey));
    }

    [Fact]
    public void ResetStoresOneButLeavesTheCaptions()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(LevelManager.LevelNumberKey, 7);
        GameScene.Start(settings);
        LevelManager.instance.ResetLevelNumber();
        Assert.Equal(0, LevelManager.instance.currentLevelNumber);
        Assert.Equal(1, settings.GetInt(LevelManager.LevelNumberKey));
        // Captions keep the number from set-up, since the reset changes the index and the store
        // without refreshing the menu.
        Assert.Equal("Level 7", Game.menuView.levelNumber.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ADamagedStoredNumberPlaysTheFirstLevel(int stored)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(LevelManager.LevelNumberKey, stored);
        GameScene.Start(settings);
        Assert.Equal(0, LevelManager.instance.currentLevelNumber);
        Assert.Equal("Level 1", Game.menuView.levelNumber.Value);
    }

    [Fact]
    public void ToggleDebugManagerTwiceRestoresItsState()
    {
        GameScene.Start();
        var debug = Singleton<DebugManager>.Instance!.SceneObject;
        bool before = debug.ActiveSelf;
        Game.ToggleDebugManager();
        Assert.NotEqual(before, debug.ActiveSelf);
        Game.ToggleDebugManager();
        Assert.Equal(before, debug.ActiveSelf);
    }
}
