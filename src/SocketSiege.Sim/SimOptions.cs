using System.CommandLine;
using System.Globalization;
using SocketSiege.Game.Autoplay;
using SocketSiege.Game.Flow;
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Sim;

/// <summary>
/// The Sim's command line: how many levels, against how many rivals, from which seed, how long a level may run,
/// the share of time-outs that still passes, how many processes share the levels, which bot plays, and the
/// level number every level is played as (null: each level follows from the one before, as in the game).
/// </summary>
public sealed record SimOptions(
    int Levels = 3,
    int Seed = 1,
    float MaxLevelSeconds = 300f,
    int? Enemies = null,
    double MaxTimeouts = 0.0,
    int Jobs = 1,
    bool Worker = false,
    SimBot Bot = SimBot.Normal,
    int? RepeatLevel = null,
    string? RecordFolder = null,
    string? ReplayPath = null)
{
    /// <summary>A day of game time: the longest a level may be given.</summary>
    public const float MaxLevelSecondsLimit = 24 * 60 * 60;

    public const int MaxLevels = 1_000_000;

    /// <summary>More processes than twice the cores only queue for them, each with a whole game's memory.</summary>
    public static readonly int MaxJobs = Environment.ProcessorCount * 2;

    public const string WorkerFlagName = "--worker";

    // Each flag and its range, once; the usage text and the errors come from these.
    private static readonly Option<int?> LevelsFlag = Flag.Int("--levels", "N", "levels to play in a row through the game's own restart (default 3)", 1, MaxLevels);
    private static readonly Option<int?> EnemiesFlag = Flag.Int("--enemies", "K", "computer rivals, one per enemy tower (default: as many as the level ramp gives each level)", 0, 3);
    private static readonly Option<int?> SeedFlag = Flag.Bits32("--seed", "S", "seed of the game's random numbers; with --jobs, sequence i plays seed S+i (default 1)");
    private static readonly Option<float?> MaxSecondsFlag = Flag.Float("--max-seconds", "SECONDS", "game time after which a level counts as timed out (default 300)", 0f, MaxLevelSecondsLimit);
    private static readonly Option<float?> MaxTimeoutsFlag = Flag.Value<float>("--max-timeouts", "F",
        "share of levels, 0 to 1, that may time out before the run fails (default 0)", "a number from 0 to 1",
        token => float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out float share) && share is >= 0f and <= 1f ? share : null);
    private static readonly Option<int?> JobsFlag = Flag.Int("--jobs", "N", $"processes that share the levels, one seed each; at most twice the cores, {MaxJobs} here (default 1)", 1, MaxJobs);
    private static readonly Option<SimBot?> BotFlag = Flag.Value<SimBot>("--bot", "normal|human|slow",
        "who plays the player: the quick autoplay bot, one with a newcomer's handicap, or a slow newcomer (default normal)", "normal, human or slow",
        token => token switch { "normal" => SimBot.Normal, "human" => SimBot.Human, "slow" => SimBot.Slow, _ => null });
    private static readonly Option<int?> RepeatLevelFlag = Flag.Int("--repeat-level", "N", "play every level as level N, winning or not (default: a win moves on, as in the game)", 1, LevelManager.MaxLevelNumber);
    private static readonly Option<string?> RecordFlag = Flag.Text("--record", "DIR", "write each level's replay into DIR");
    private static readonly Option<string?> ReplayFlag = Flag.Text("--replay", "FILE",
        "play a replay headless and print its level line; exit 0 when every state hash matches, 1 naming the first frame that differs, 2 for a file that cannot be played");
    private static readonly Option<bool> WorkerFlag = WorkerSwitch();

    public static readonly FlagSet Flags = new(
        "SocketSiege.Sim",
        "Plays levels headless with the autoplay bot against the computer's rivals and reports each level and a summary.",
        "Values may also be given as --flag=value or --flag:value.\n" +
        "Exit codes: 0 passed; 1 an error log, an exception, too many time-outs or live objects growing across restarts; 2 bad flags.\n" +
        "SocketSiege.Sim --bench [BenchmarkDotNet options, e.g. --filter '*Routine*'] runs the micro-benchmarks.",
        LevelsFlag, EnemiesFlag, SeedFlag, MaxSecondsFlag, MaxTimeoutsFlag, JobsFlag, BotFlag, RepeatLevelFlag, RecordFlag, ReplayFlag, WorkerFlag);

    public static string Usage => Flags.Usage;

    /// <summary>The options a parsed line holds, defaults for what it leaves out.</summary>
    public static SimOptions From(FlagParse line)
    {
        var defaults = new SimOptions();
        return new SimOptions(
            line.Get(LevelsFlag) ?? defaults.Levels,
            line.Get(SeedFlag) ?? defaults.Seed,
            line.Get(MaxSecondsFlag) ?? defaults.MaxLevelSeconds,
            line.Get(EnemiesFlag) ?? defaults.Enemies,
            line.Get(MaxTimeoutsFlag) ?? defaults.MaxTimeouts,
            line.Get(JobsFlag) ?? defaults.Jobs,
            line.Get(WorkerFlag),
            line.Get(BotFlag) ?? defaults.Bot,
            line.Get(RepeatLevelFlag),
            line.Get(RecordFlag),
            line.Get(ReplayFlag));
    }

    /// <summary>The bot's handicap: none for the quick bot.</summary>
    public BotHandicap? Handicap => Bot switch
    {
        SimBot.Human => BotHandicap.Human,
        SimBot.Slow => BotHandicap.Slow,
        _ => null,
    };

    /// <summary>The bot's name as the flag takes it.</summary>
    public string BotName => Bot switch
    {
        SimBot.Human => "human",
        SimBot.Slow => "slow",
        _ => "normal",
    };

    /// <summary>Reads the flags; null with the reasons for anything it does not understand.</summary>
    public static SimOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var line = Flags.Parse(args);
        error = line.Error;
        return error is null ? From(line) : null;
    }

    // A worker process reports in a form only the pool reads, so the switch stays out of the usage.
    private static Option<bool> WorkerSwitch()
    {
        var option = Flag.Switch(WorkerFlagName, "report as a worker of --jobs");
        option.Hidden = true;
        return option;
    }
}

/// <summary>The quick autoplay bot, or the one with a newcomer's handicap.</summary>
public enum SimBot
{
    Normal,
    Human,
    Slow,
}
