using System.Diagnostics;
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Sim;

/// <summary>What one headless level came to.</summary>
public sealed record LevelReport(int Level, string Outcome, float GameSeconds, int PlugsSeated, int TowerLevel, double FrameP50Micros, double FrameP99Micros, double SimSecondsPerWallSecond, double BytesPerFrame);

/// <summary>Plays levels headless, one after another, through the game's own restart.</summary>
public sealed class LevelRunner(SimOptions options)
{
    private readonly HeadlessHost host = new(options.Seed);
    private readonly SeatingCount seating = new();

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
        seating.Reset();
        int maxFrames = (int)(options.MaxLevelSeconds / host.FrameDelta);
        var frameTicks = new List<long>(maxFrames);
        float startTime = host.World.Time.Time;
        long startBytes = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        for (int frame = 0; frame < maxFrames && !game.isCompleted && !game.isFailed; frame++)
        {
            long before = Stopwatch.GetTimestamp();
            host.Step();
            frameTicks.Add(Stopwatch.GetTimestamp() - before);
            seating.Observe();
        }
        wall.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        float gameSeconds = host.World.Time.Time - startTime;
        string outcome = game.isCompleted ? "completed" : game.isFailed ? "failed" : "timed out";
        frameTicks.Sort();
        return new LevelReport(level, outcome, gameSeconds, seating.Seated, SeatingCount.PlayerTowerLevel(),
            Percentile(frameTicks, 0.5), Percentile(frameTicks, 0.99),
            gameSeconds / Math.Max(1e-9, wall.Elapsed.TotalSeconds),
            frameTicks.Count == 0 ? 0 : bytes / (double)frameTicks.Count);
    }

    private static double Percentile(List<long> sortedTicks, double fraction)
    {
        if (sortedTicks.Count == 0) return 0;
        long ticks = sortedTicks[Math.Min(sortedTicks.Count - 1, (int)(fraction * sortedTicks.Count))];
        return ticks * 1_000_000.0 / Stopwatch.Frequency;
    }
}
