using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Game;

/// <summary>The real main scene in a headless host, set up by its first frame.</summary>
public static class GameScene
{
    public static HeadlessHost Start(SettingsStore? settings = null, int? enemies = null, int seed = 1, bool autoplay = false)
    {
        var host = new HeadlessHost(seed, settings);
        host.Load(MainScene.Builder(new GameOptions(enemies, autoplay)));
        host.Step();
        return host;
    }
}
