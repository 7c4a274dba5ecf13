using System.Globalization;
using SocketSiege.Game.Flow;
using SocketSiege.Game.Replay;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;

namespace SocketSiege.Sim;

/// <summary>
/// Plays one seed's levels headless, one after another, through the game's own Start and Restart buttons,
/// with the autoplay bot at the joystick. With a repeated level, every level is set up as that level number.
/// With a folder to record into, each level's replay is written there as the level's end screen is left.
/// </summary>
public sealed class LevelRunner
{
    /// <summary>Time on the end screen before Restart: longer than any delayed removal of a fallen character.</summary>
    public const float EndScreenSeconds = 5f;

    /// <summary>Time on the menu before Start, long enough for the set-up's one-frame clean-ups to finish.</summary>
    public const float MenuSeconds = 0.25f;

    /// <summary>Nobody looks at a headless level, so bones that carry only meshes are posed one frame in four.</summary>
    internal const int ShownBoneInterval = 4;

    private readonly SimOptions options;
    private readonly HeadlessHost host;
    private readonly LevelMeter meter;
    private ReplayRecorder? recorder;

    public LevelRunner(SimOptions options, int seed)
    {
        this.options = options;
        Seed = seed;
        host = new HeadlessHost(seed);
        Unwatched(host.World);
        meter = new LevelMeter(MaxFrames);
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
            if (options.RecordFolder is { } folder)
            {
                Directory.CreateDirectory(folder);
                recorder = new ReplayRecorder(host.World, Seed, options.Enemies, autoplay: true);
                host.Tap = recorder;
            }
            HoldLevelNumber();
            host.Load(MainScene.Builder(new GameOptions(options.Enemies, Autoplay: true, options.Handicap)));
            host.StepSeconds(MenuSeconds);
            before = SceneCensus.Take(host.World);
            int levelSetup = 0;
            for (int index = 1; index <= options.Levels; index++)
            {
                int levelStart = recorder?.FrameCount ?? 0;
                var level = PlayOne(index);
                levels.Add(level);
                onLevel?.Invoke(level);
                int setup = levelSetup;
                levelSetup = Restart(() => WriteReplay(level, setup, levelStart));
            }
            after = SceneCensus.Take(host.World);
        }
        catch (Exception caught)
        {
            exception = caught.ToString();
        }
        return new SequenceReport(Seed, levels, before, after, host.Log.ErrorCount, exception);
    }

    /// <summary>Nobody looks at a headless run: meshed bones are posed one frame in four, and what only serves the eye is skipped.</summary>
    internal static void Unwatched(SceneWorld world)
    {
        world.Animators.ShownBoneInterval = ShownBoneInterval;
        world.Screen.Watched = false;
    }

    /// <summary>Where the replay of a level of this seed goes.</summary>
    public static string ReplayPath(string folder, int seed, int index, int levelNumber) =>
        Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"seed{seed}-{index:D4}-level{levelNumber}{ReplayFormat.Extension}"));

    private LevelReport PlayOne(int index)
    {
        var game = GameManager.instance;
        int levelNumber = LevelManager.instance.currentLevelNumber + 1;
        Press(game.menuView.SceneObject, HostCall.StartGame);
        var tally = game.tally;
        long maxFrames = MaxFrames;
        meter.Start(host.World);
        while (meter.Frames < maxFrames && !game.isCompleted && !game.isFailed)
        {
            meter.BeforeFrame();
            host.Step();
            meter.AfterFrame(tally.LiveSoldiers);
        }
        return meter.Report(host.World, index, levelNumber);
    }

    private void WriteReplay(LevelReport level, int levelSetup, int levelStart)
    {
        if (recorder is null || options.RecordFolder is not { } folder) return;
        ReplayFormat.Write(recorder.Level(level.LevelNumber, level.Index, levelSetup, levelStart), ReplayPath(folder, Seed, level.Index, level.LevelNumber));
    }

    // Set before each set-up, which reads it; a win has just moved it on.
    private void HoldLevelNumber()
    {
        if (options.RepeatLevel is not { } level) return;
        recorder?.Note(HostCall.HoldLevelNumber, level);
        host.Settings.SetInt(LevelManager.LevelNumberKey, level);
    }

    /// <summary>
    /// Waits on the end screen as a player would, then presses its Restart; a level that timed out is restarted
    /// directly. What the level came to is told just before it is left. Gives the frame the next level's set-up
    /// begins at.
    /// </summary>
    private int Restart(Action leaving)
    {
        var game = GameManager.instance;
        if (game.isCompleted || game.isFailed) host.StepSeconds(EndScreenSeconds);
        leaving();
        HoldLevelNumber();
        int setup = recorder?.FrameCount ?? 0;
        if (game.isCompleted || game.isFailed) Press(game.levelEndView.SceneObject, HostCall.RestartGame);
        else Call(HostCall.RestartGame);
        host.StepSeconds(MenuSeconds);
        return setup;
    }

    /// <summary>Presses the visible button under the screen at the next frame, or makes the call it would make when there is none.</summary>
    private void Press(SceneObject screen, HostCall fallback)
    {
        var button = screen.GetComponentInChildren<Button>();
        if (button.Exists() && host.World.Ui.Presses.Queue(button)) return;
        Call(fallback);
    }

    private void Call(HostCall call)
    {
        recorder?.Note(call);
        HostCallMaker.Make(host.World, HostCalls.Encode(call));
    }
}
