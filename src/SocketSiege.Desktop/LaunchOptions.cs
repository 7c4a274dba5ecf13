/*
 * Turns the command-line arguments into one read-only object that the rest of the desktop program
 * can query. Static option fields each describe one flag, and the static flag set joins them with
 * the rules about which flags may be combined. TryParse runs the arguments through that set, hands
 * the result to From to copy the values out, and reports any refusal as text. The instance
 * properties can be set only inside this class, so a finished object does not change.
 */
using System.CommandLine;
using SocketSiege.Game.Flow;
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Desktop;

/// <summary>The desktop command line as plain data; parsing has no side effects and never touches a shell.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Upper bound of --enemies, both ends included: 3 is accepted and 4 is refused.
    /// </summary>
    public const int MaxEnemies = 3;

    // Each flag and its range, once; the usage text and the errors come from these.
    private static readonly Option<int?> LevelFlag = Flag.Int("--level", "N", "play from level N in this run; saved progress is left as it is", 1, LevelManager.MaxLevelNumber);
    /// <summary>
    /// Zero is a real choice here, a game without rivals, so code reading EnemyCount must tell 0
    /// from null, which means the flag was not given.
    /// </summary>
    private static readonly Option<int?> EnemiesFlag = Flag.Int("--enemies", "N", "number of rival towers", 0, MaxEnemies);
    private static readonly Option<int?> SeedFlag = Flag.Bits32("--seed", "N", "seed of the game's random numbers (default: taken from the clock)");
    private static readonly Option<bool> AutoplayFlag = Flag.Switch("--autoplay", "the bot plays the player");
    private static readonly Option<int?> FramesFlag = Flag.Int("--frames", "N", "quit after N frames", 1, int.MaxValue);
    /// <summary>
    /// Kept as plain text; whether the file can be written is judged separately by
    /// LaunchChecks.ScreenshotProblem, which keeps parsing free of disk access.
    /// </summary>
    private static readonly Option<string?> ScreenshotFlag = Flag.Text("--screenshot", "FILE", "save a PNG of the last frame (with --frames)");
    /// <summary>
    /// The two strings only describe the value to the user; WindowSize.Parse decides what is
    /// accepted, so a changed limit has to hold in both.
    /// </summary>
    private static readonly Option<WindowSize?> SizeFlag = Flag.Value(
        "--size", "WxH", $"window size in pixels, e.g. {WindowPlacement.DefaultWidth}x{WindowPlacement.DefaultHeight}",
        $"WIDTHxHEIGHT of at least {WindowPlacement.MinWidth}x{WindowPlacement.MinHeight} and at most {WindowPlacement.MaxSide} a side",
        WindowSize.Parse);
    private static readonly Option<RgbColor?> ClearColorFlag = Flag.Value(
        "--clear-color", "RRGGBB", "paint what the scene leaves uncovered in this colour (a test aid), e.g. ff00ff",
        "six hex digits RRGGBB", RgbColor.Parse);
    private static readonly Option<bool> ScriptedFallsFlag = Flag.Switch("--scripted-falls", "a rival falls 18 s into the first level, the player 8 s into the second (a test aid)");
    private static readonly Option<string?> SoundLogFlag = Flag.Text("--sound-log", "FILE", "write the Unix time and name of every sound started to FILE (a test aid)");
    private static readonly Option<string?> DataDirectoryFlag = Flag.Text("--data-dir", "DIR", "folder for settings, analytics, screenshots and replays");
    private static readonly Option<string?> ReplayFlag = Flag.Text("--replay", "FILE", "play a level's replay back: P pauses, 1, 2 and 4 set the speed");
    /// <summary>
    /// The run count in the help comes from DrawListBench.Runs, so the text follows when that
    /// number changes.
    /// </summary>
    private static readonly Option<int?> BenchDrawListFlag = Flag.Int(
        "--bench-draw-list", "FRAME",
        $"write down frame FRAME's drawing, time {DrawListBench.Runs} game frames against as many bare replays of it (frame limiter off), print both and quit",
        1, int.MaxValue);

    /// <summary>
    /// Must stay below the option fields: static initialisers run in textual order, and an option
    /// declared after this one would still be null when passed in. A new flag has to be listed here
    /// as well as read in From.
    /// </summary>
    public static readonly FlagSet Flags = new FlagSet(
            "SocketSiege.Desktop", "A tower-warfare arena game.", "Values may also be given as --flag=value or --flag:value.",
            LevelFlag, EnemiesFlag, SeedFlag, AutoplayFlag, FramesFlag, ScreenshotFlag, SizeFlag, ClearColorFlag, ScriptedFallsFlag, SoundLogFlag, DataDirectoryFlag, ReplayFlag, BenchDrawListFlag)
        .Check(line =>
        {
            // Tests whether the flag was given, not what its value is; the three rules below share
            // the answer.
            bool bench = line.GetResult(BenchDrawListFlag) is not null;
            // A picture needs a frame to be taken at: --screenshot a.png alone is refused, while
            // adding --frames 60 or --bench-draw-list 60 satisfies the rule.
            if (line.GetResult(ScreenshotFlag) is not null && line.GetResult(FramesFlag) is null && !bench)
                line.AddError("--screenshot needs --frames (the picture is taken at the last frame) or --bench-draw-list (at the frame written down).");
            if (bench && line.GetResult(FramesFlag) is not null)
                line.AddError("--bench-draw-list ends the run itself once its frames are timed; leave out --frames.");
            // Checked independently of the rule above, so a line with --bench-draw-list, --frames
            // and --replay collects both errors.
            if (bench && line.GetResult(ReplayFlag) is not null)
                line.AddError("--bench-draw-list times frames of play; a replay sets its own pace, so it cannot be used with --replay.");
        });

    public static string Usage => Flags.Usage;

    public int? Level { get; private init; }

    public int? EnemyCount { get; private init; }

    public int? Seed { get; private init; }

    public bool Autoplay { get; private init; }

    public int? Frames { get; private init; }

    public string? ScreenshotPath { get; private init; }

    /// <summary>
    /// Derived from Size, so width and height are either both present or both null.
    /// </summary>
    public int? Width => Size?.Width;

    public int? Height => Size?.Height;

    public WindowSize? Size { get; private init; }

    public RgbColor? ClearColor { get; private init; }

    public string? DataDirectory { get; private init; }

    public string? SoundLogPath { get; private init; }

    public bool ScriptedFalls { get; private init; }

    public string? ReplayPath { get; private init; }

    /// <summary>The frame whose drawing is written down and timed against the game's, or null.</summary>
    public int? BenchDrawListFrame { get; private init; }

    /// <summary>
    /// Comes from the parse result itself rather than from one of the option fields.
    /// </summary>
    public bool ShowHelp { get; private init; }

    /// <summary>The options a parsed line holds; all unset when it was refused.</summary>
    public static LaunchOptions From(FlagParse line) => new()
    {
        Level = line.Get(LevelFlag),
        EnemyCount = line.Get(EnemiesFlag),
        Seed = line.Get(SeedFlag),
        Autoplay = line.Get(AutoplayFlag),
        Frames = line.Get(FramesFlag),
        ScreenshotPath = line.Get(ScreenshotFlag),
        Size = line.Get(SizeFlag),
        ClearColor = line.Get(ClearColorFlag),
        DataDirectory = line.Get(DataDirectoryFlag),
        SoundLogPath = line.Get(SoundLogFlag),
        ScriptedFalls = line.Get(ScriptedFallsFlag),
        ReplayPath = line.Get(ReplayFlag),
        BenchDrawListFrame = line.Get(BenchDrawListFlag),
        ShowHelp = line.HelpAsked,
    };

    /// <summary>Reads the arguments; false with the reasons for an unknown flag, a missing or bad value.</summary>
    public static bool TryParse(IReadOnlyList<string>? args, out LaunchOptions options, out string error)
    {
        var line = Flags.Parse(args);
        // Filled in even when the line is refused, so callers get an object rather than null, but
        // should look at the return value before using it.
        options = From(line);
        error = line.Error ?? string.Empty;
        return line.Error is null;
    }
}
