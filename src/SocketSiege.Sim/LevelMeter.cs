using System.Diagnostics;
using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Sim;

/// <summary>
/// Times the frames of one level and, at its end, tells what it came to: the outcome and its cause, the plugs
/// seated per tower, the soldiers, and the frame cost overall and at the soldiers' peak.
/// </summary>
public sealed class LevelMeter
{
    // Frame records are kept for up to ten minutes of game time up front; a longer level grows them as it goes.
    private const int ReservedFrames = 36_000;

    // Frames within this share of a level's peak of live soldiers count as "at the peak".
    private const double PeakShare = 0.9;

    private long[] frameTicks;
    private int[] liveSoldiers;
    private long allocated;
    private int quietFrames;
    private long ticksBefore;
    private long bytesBefore;
    private float startTime;

    public LevelMeter(long maxFrames)
    {
        int reserved = (int)Math.Min(maxFrames, ReservedFrames);
        frameTicks = new long[reserved];
        liveSoldiers = new int[reserved];
    }

    /// <summary>Frames measured since <see cref="Start"/>.</summary>
    public int Frames { get; private set; }

    /// <summary>A level begins now, before its first frame.</summary>
    public void Start(SceneWorld world)
    {
        startTime = world.Time.Time;
        allocated = 0;
        quietFrames = 0;
        Frames = 0;
    }

    public void BeforeFrame()
    {
        bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        ticksBefore = Stopwatch.GetTimestamp();
    }

    public void AfterFrame(int liveSoldiersNow)
    {
        long ticks = Stopwatch.GetTimestamp() - ticksBefore;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        allocated += bytes;
        if (bytes == 0) quietFrames++;
        if (Frames == frameTicks.Length) Grow();
        frameTicks[Frames] = ticks;
        liveSoldiers[Frames] = liveSoldiersNow;
        Frames++;
    }

    /// <summary>What the level came to, read from the game as it stands now.</summary>
    public LevelReport Report(SceneWorld world, int index, int levelNumber)
    {
        var game = GameManager.instance;
        var tally = game.tally;
        float gameSeconds = world.Time.Time - startTime;
        var seated = SeatedByTower();
        string outcome = game.isCompleted ? LevelReport.Completed
            : game.isFailed ? LevelReport.Failed
            : seated.Length == 1 ? LevelReport.Practice
            : LevelReport.TimedOut;
        string cause = game.isCompleted || game.isFailed ? Cause(game.isCompleted) : "";

        int frames = Frames;
        int peak = tally.PeakLiveSoldiers;
        int atPeak = (int)Math.Ceiling(peak * PeakShare);
        long totalTicks = 0;
        long peakTicks = 0;
        int peakFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            totalTicks += frameTicks[i];
            if (peak == 0 || liveSoldiers[i] < atPeak) continue;
            peakTicks += frameTicks[i];
            peakFrames++;
        }
        Array.Sort(frameTicks, 0, frames);
        return new LevelReport(index, levelNumber, outcome, cause, gameSeconds, seated,
            tally.TotalSoldiersSpawned, tally.TotalSoldiersFallen, peak, frames,
            Percentile(frames, 0.5), Percentile(frames, 0.99), Seconds(totalTicks),
            allocated, quietFrames, peakFrames, Seconds(peakTicks), tally.PlugsSeated(Clan.Player));
    }

    private void Grow()
    {
        int length = (int)Math.Min(Array.MaxLength, 2L * frameTicks.Length);
        Array.Resize(ref frameTicks, length);
        Array.Resize(ref liveSoldiers, length);
    }

    /// <summary>Plugs sitting in sockets per tower, the player's first: every enemy tower is of one clan.</summary>
    private static int[] SeatedByTower()
    {
        var towers = TowerManager.instance.towerControllers;
        var seated = new int[towers.Count];
        for (int i = 0; i < towers.Count; i++) seated[i] = towers[i].Plugs.Count(plug => plug.plugState == PlugState.InSocket);
        return seated;
    }

    /// <summary>What ended the level: a main character shot down, else a tower.</summary>
    private static string Cause(bool won)
    {
        if (PlayerController.instance.Exists() && PlayerController.instance.health <= 0f) return LevelReport.PlayerShot;
        foreach (var rival in CharactersManager.instance.enemies)
        {
            if (rival.Exists() && rival.health <= 0f) return LevelReport.RivalShot;
        }
        return won ? LevelReport.RivalTowerFell : LevelReport.OwnTowerFell;
    }

    private double Percentile(int count, double fraction) =>
        count == 0 ? 0 : frameTicks[Math.Min(count - 1, (int)(fraction * count))] * 1_000_000.0 / Stopwatch.Frequency;

    private static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;
}
