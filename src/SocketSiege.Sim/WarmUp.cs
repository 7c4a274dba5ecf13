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

    /// <summary>Plays the throwaway level; one that fails is told, and the levels that follow are timed cold.</summary>
    public static void Run(SimOptions options, TextWriter errors)
    {
        try
        {
            Play(options);
        }
        catch (Exception failure)
        {
            errors.WriteLine($"The warm-up level failed, so the first level is timed cold: {failure.Message}");
        }
    }

    private static void Play(SimOptions options)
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
