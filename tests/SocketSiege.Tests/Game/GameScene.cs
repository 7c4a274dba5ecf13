using SocketSiege.Game.Autoplay;
using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Input;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Game;

/// <summary>
/// The real main scene in a headless host, set up by its first frame. Starting one unloads the one this thread
/// started before, so a finished test's scene is taken down rather than left for the collector.
/// </summary>
public static class GameScene
{
    // Per thread: tests run side by side, and one must never unload another's world.
    [ThreadStatic]
    private static HeadlessHost? last;

    public static HeadlessHost Start(SettingsStore? settings = null, int? enemies = null, int seed = 1, bool autoplay = false, BotHandicap? handicap = null)
    {
        var host = Replace(new HeadlessHost(seed, settings));
        host.Load(MainScene.Builder(new GameOptions(enemies, autoplay, handicap)));
        host.Step();
        return host;
    }

    /// <summary>Unloads the scene started before and keeps this host in its place, for tests that build scenes of their own.</summary>
    public static HeadlessHost Replace(HeadlessHost host)
    {
        Stop();
        last = host;
        return host;
    }

    /// <summary>No tower, rival or player falls: nothing ends the level while a test walks the player round the arena.</summary>
    public static void KeepTheLevelGoing()
    {
        foreach (var tower in TowerManager.instance.towerControllers) tower.health = 1e9f;
        PlayerController.instance.health = 1e9f;
        foreach (var rival in CharactersManager.instance.enemies) rival.health = 1e9f;
    }

    /// <summary>Unloads the scene started last, if any.</summary>
    public static void Stop()
    {
        last?.Dispose();
        last = null;
    }
}
