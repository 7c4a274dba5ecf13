using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Sim;

/// <summary>
/// A throwaway level played in a world of its own before the timed ones, so the first level measured runs compiled
/// code from its first frame instead of compiling the game's hot paths as it goes.
/// </summary>
public static class WarmUp
{
    // Past the newcomer's grace, so rivals, towers and soldiers are all at work within the first seconds.
    private const int Level = 5;
    private const int Rivals = 3;
    private const float Seconds = 20f;

    public static void Run(SimOptions options)
    {
        using var host = new HeadlessHost();
        LevelRunner.Unwatched(host.World);
        host.Settings.SetInt(LevelManager.LevelNumberKey, Level);
        host.Load(MainScene.Builder(new GameOptions(Rivals, Autoplay: true, options.Handicap)));
        host.StepSeconds(LevelRunner.MenuSeconds);
        GameManager.instance.StartGame();
        host.StepSeconds(Seconds);
    }
}
