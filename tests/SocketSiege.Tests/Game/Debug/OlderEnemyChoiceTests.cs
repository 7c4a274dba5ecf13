/*
 * Starts the main scene from a real settings file that holds only the older enemy count key, and
 * checks how that choice carries over to the present key. Each test writes raw JSON, starts the
 * game on it, then compares the rivals in the arena with the file as saved. xUnit makes a new
 * instance for each case, so each has its own folder, which Dispose deletes.
 */
using System.Text.Json;
using SocketSiege.Game.Board;
using SocketSiege.Game.Debug;
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Game.Debug;

/// <summary>A settings file of an older build, which stored the rivals' choice of 1 on every first run, meets the ramp.</summary>
public sealed class OlderEnemyChoiceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("socket-siege-rivals-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string SettingsPath => Path.Combine(folder, "settings.json");

    /// <summary>
    /// Leaves out the player's own tower.
    /// </summary>
    private static int Rivals => TowerManager.instance.towerControllers.Count - 1;

    private static SettingsItemScript Choice =>
        Singleton<DebugManager>.Instance!.settingsItemScripts.Single(s => s.settingsKeyName == DebugSettings.EnemyCountKey);

    /// <summary>
    /// Makes a new store each time, so every call reads the file again as a fresh launch would.
    /// </summary>
    private HeadlessHost StartFromDisk() => GameScene.Start(new JsonFileSettingsStore(SettingsPath, new Log()));

    /// <summary>
    /// Parses the file itself and not the store's memory, so it shows what was really saved.
    /// </summary>
    private JsonElement StoredInts() => JsonDocument.Parse(File.ReadAllText(SettingsPath)).RootElement.GetProperty("ints");

    /// <summary>
    /// A second value of -1 marks the cases that should follow the ramp; other values are the exact
    /// number of rivals.
    /// </summary>
    [Theory]
    [InlineData(1, -1)]
    [InlineData(DebugSettings.AutoEnemiesIndex, -1)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void AnOlderFilesOneFollowsTheRampAndItsOtherChoicesStay(int olderIndex, int fixedRivals)
    {
        int rampRivals = LevelRampTable.Ramp.At(15).Rivals;
        // If the ramp gave one rival at this level, following it could not be told from keeping
        // the old 1.
        Assert.True(rampRivals > 1);
        File.WriteAllText(SettingsPath, $$"""{ "ints": { "enemyCount": {{olderIndex}}, "levelNumber": 15 } }""");

        StartFromDisk();

        Assert.Equal(fixedRivals < 0 ? rampRivals : fixedRivals, Rivals);
        var ints = StoredInts();
        // The older key keeps its value, and the outcome goes under the present key.
        Assert.Equal(olderIndex, ints.GetProperty(DebugSettings.OlderEnemyCountKey).GetInt32());
        Assert.Equal(15, ints.GetProperty(LevelManager.LevelNumberKey).GetInt32());
        Assert.Equal(fixedRivals < 0 ? DebugSettings.AutoEnemiesIndex : olderIndex, ints.GetProperty(DebugSettings.EnemyCountKey).GetInt32());
    }

    [Fact]
    public void OneChosenInThisBuildStaysOneAcrossRestarts()
    {
        File.WriteAllText(SettingsPath, """{ "ints": { "enemyCount": 1, "levelNumber": 15 } }""");
        var host = StartFromDisk();
        // Now 1 is stored under the present key, as a choice made by the player.
        Choice.ConnectedRow!.dropdown.Value = 1;
        GameManager.instance.RestartGame();
        host.Step();
        Assert.Equal(1, Rivals);

        // The older 1 is still in the file at each of these starts and must not turn the newer
        // choice back to Auto. The second run also covers what the first one saved.
        for (int run = 0; run < 2; run++)
        {
            StartFromDisk();
            Assert.Equal(1, Rivals);
            Assert.Equal("1", Choice.ConnectedRow!.dropdown.CaptionText!.Value);
        }
        Assert.Equal(1, StoredInts().GetProperty(DebugSettings.EnemyCountKey).GetInt32());
    }
}
