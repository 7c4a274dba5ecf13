using System.Diagnostics;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Sim;

/// <summary>What one headless level came to.</summary>
public sealed record LevelReport(int Level, string Outcome, float GameSeconds, double FrameP50Micros, double FrameP99Micros, double SimSecondsPerWallSecond, double BytesPerFrame, string Soldiers);

/// <summary>Plays levels headless, one after another, through the game's own restart.</summary>
public sealed class LevelRunner(SimOptions options)
{
    // Frame times are kept for up to ten minutes of game time up front; a longer level grows the list as it goes.
    private const int ReservedFrames = 36_000;

    private readonly HeadlessHost host = new(options.Seed);

    public HeadlessHost Host => host;

    public IEnumerable<LevelReport> Run()
    {
        host.Load(MainScene.Builder(new GameOptions(options.Enemies, Autoplay: true)));
        host.Step();
        for (int level = 1; level <= options.Levels; level++)
        {
            yield return PlayOne(level);
            GameManager.instance.RestartGame();
            host.Step();
        }
    }

    private LevelReport PlayOne(int level)
    {
        var game = GameManager.instance;
        game.StartGame();
        long maxFrames = (long)(options.MaxLevelSeconds / host.FrameDelta);
        var frameTicks = new List<long>((int)Math.Min(maxFrames, ReservedFrames));
        float startTime = host.World.Time.Time;
        long startBytes = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        for (int frame = 0; frame < maxFrames && !game.isCompleted && !game.isFailed; frame++)
        {
            long before = Stopwatch.GetTimestamp();
            host.Step();
            frameTicks.Add(Stopwatch.GetTimestamp() - before);
        }
        wall.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        float gameSeconds = host.World.Time.Time - startTime;
        string outcome = game.isCompleted ? "completed" : game.isFailed ? "failed" : "timed out";
        frameTicks.Sort();
        return new LevelReport(level, outcome, gameSeconds,
            Percentile(frameTicks, 0.5), Percentile(frameTicks, 0.99),
            gameSeconds / Math.Max(1e-9, wall.Elapsed.TotalSeconds),
            frameTicks.Count == 0 ? 0 : bytes / (double)frameTicks.Count,
            SoldierCounts());
    }

    /// <summary>Per army: soldiers spawned in the level, and those still standing at its end.</summary>
    private static string SoldierCounts()
    {
        var manager = CharactersManager.instance;
        return string.Join(", ", manager.armies.Select(army =>
            $"{army.clan} {manager.SoldiersSpawned(army.clan)} spawned, {army.soldiers.Count(s => s.Exists())} standing"));
    }

    private static double Percentile(List<long> sortedTicks, double fraction)
    {
        if (sortedTicks.Count == 0) return 0;
        long ticks = sortedTicks[Math.Min(sortedTicks.Count - 1, (int)(fraction * sortedTicks.Count))];
        return ticks * 1_000_000.0 / Stopwatch.Frequency;
    }
}
