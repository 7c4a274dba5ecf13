using System.Diagnostics;
using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Input;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Sim;

/// <summary>
/// Plays one seed's levels headless, one after another, through the game's own Start and Restart buttons,
/// with the autoplay bot at the joystick. With a repeated level, every level is set up as that level number.
/// </summary>
public sealed class LevelRunner
{
    /// <summary>Time on the end screen before Restart: longer than any delayed removal of a fallen character.</summary>
    public const float EndScreenSeconds = 5f;

    /// <summary>Time on the menu before Start, long enough for the set-up's one-frame clean-ups to finish.</summary>
    public const float MenuSeconds = 0.25f;

    // Frame records are kept for up to ten minutes of game time up front; a longer level grows them as it goes.
    private const int ReservedFrames = 36_000;

    // Frames within this share of a level's peak of live soldiers count as "at the peak".
    private const double PeakShare = 0.9;

    /// <summary>Nobody looks at a headless level, so bones that carry only meshes are posed one frame in four.</summary>
    internal const int ShownBoneInterval = 4;

    private readonly SimOptions options;
    private readonly HeadlessHost host;
    private long[] frameTicks;
    private int[] liveSoldiers;

    public LevelRunner(SimOptions options, int seed)
    {
        this.options = options;
        Seed = seed;
        host = new HeadlessHost(seed);
        host.World.Animators.ShownBoneInterval = ShownBoneInterval;
        int reserved = (int)Math.Min(MaxFrames, ReservedFrames);
        frameTicks = new long[reserved];
        liveSoldiers = new int[reserved];
    }

    public int Seed { get; }

    public HeadlessHost Host => host;

    private long MaxFrames => (long)Math.Ceiling(options.MaxLevelSeconds / host.FrameDelta);

    /// <summary>Plays the levels, telling each one as it ends; an exception ends the sequence and is reported.</summary>
    public SequenceReport Run(Action<LevelReport>? onLevel = null)
    {
        var levels = new List<LevelReport>();
        string? exception = null;
        var before = default(SceneCensus);
        var after = default(SceneCensus);
        try
        {
            HoldLevelNumber();
            host.Load(MainScene.Builder(new GameOptions(options.Enemies, Autoplay: true, options.Handicap)));
            host.StepSeconds(MenuSeconds);
            before = SceneCensus.Take(host.World);
            for (int index = 1; index <= options.Levels; index++)
            {
                var level = PlayOne(index);
                levels.Add(level);
                onLevel?.Invoke(level);
                Restart();
            }
            after = SceneCensus.Take(host.World);
        }
        catch (Exception caught)
        {
            exception = caught.ToString();
        }
        return new SequenceReport(Seed, levels, before, after, host.Log.ErrorCount, exception);
    }

    private LevelReport PlayOne(int index)
    {
        var game = GameManager.instance;
        int levelNumber = LevelManager.instance.currentLevelNumber + 1;
        Press(game.menuView.SceneObject, game.StartGame);
        var tally = game.tally;
        long maxFrames = MaxFrames;
        float startTime = host.World.Time.Time;
        long allocated = 0;
        int quietFrames = 0;
        int frames = 0;
        while (frames < maxFrames && !game.isCompleted && !game.isFailed)
        {
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long ticksBefore = Stopwatch.GetTimestamp();
            host.Step();
            long ticks = Stopwatch.GetTimestamp() - ticksBefore;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            allocated += bytes;
            if (bytes == 0) quietFrames++;
            if (frames == frameTicks.Length) Grow();
            frameTicks[frames] = ticks;
            liveSoldiers[frames] = tally.LiveSoldiers;
            frames++;
        }
        float gameSeconds = host.World.Time.Time - startTime;
        var seated = SeatedByTower();
        string outcome = game.isCompleted ? LevelReport.Completed
            : game.isFailed ? LevelReport.Failed
            : seated.Length == 1 ? LevelReport.Practice
            : LevelReport.TimedOut;
        string cause = game.isCompleted || game.isFailed ? Cause(game.isCompleted) : "";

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
            allocated, quietFrames, peakFrames, Seconds(peakTicks));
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

    // Set before each set-up, which reads it; a win has just moved it on.
    private void HoldLevelNumber()
    {
        if (options.RepeatLevel is { } level) host.Settings.SetInt(LevelManager.LevelNumberKey, level);
    }

    /// <summary>Waits on the end screen as a player would, then presses its Restart; a level that timed out is restarted directly.</summary>
    private void Restart()
    {
        var game = GameManager.instance;
        if (game.isCompleted || game.isFailed)
        {
            host.StepSeconds(EndScreenSeconds);
            HoldLevelNumber();
            Press(game.levelEndView.SceneObject, game.RestartGame);
        }
        else
        {
            HoldLevelNumber();
            game.RestartGame();
        }
        host.StepSeconds(MenuSeconds);
    }

    /// <summary>Presses the visible button under the screen, or does what it would do when there is none.</summary>
    private static void Press(SceneObject screen, Callback fallback)
    {
        var button = screen.GetComponentInChildren<Button>();
        if (button.Exists() && button.IsActiveAndEnabled && button.Press()) return;
        fallback();
    }

    private double Percentile(int count, double fraction) =>
        count == 0 ? 0 : frameTicks[Math.Min(count - 1, (int)(fraction * count))] * 1_000_000.0 / Stopwatch.Frequency;

    private static double Seconds(long ticks) => ticks / (double)Stopwatch.Frequency;
}
