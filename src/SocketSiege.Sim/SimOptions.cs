using System.CommandLine;
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Sim;

/// <summary>The Sim's command line: how many levels to play, the seed, and the longest a level may run.</summary>
public sealed record SimOptions(int Levels = 3, int Seed = 1, float MaxLevelSeconds = 240f, int? Enemies = null)
{
    /// <summary>A day of game time: the longest a level may be given.</summary>
    public const float MaxLevelSecondsLimit = 24 * 60 * 60;

    public const int MaxLevels = 1_000_000;

    // Each flag and its range, once; the usage text and the errors come from these.
    private static readonly Option<int?> LevelsFlag = Flag.Int("--levels", "N", "levels to play one after another (default 3)", 1, MaxLevels);
    private static readonly Option<int?> SeedFlag = Flag.Bits32("--seed", "N", "seed of the game's random numbers (default 1)");
    private static readonly Option<float?> MaxSecondsFlag = Flag.Float("--max-seconds", "S", "game time after which a level counts as timed out (default 240)", 0f, MaxLevelSecondsLimit);
    private static readonly Option<int?> EnemiesFlag = Flag.Int("--enemies", "N", "number of rival towers (default: the game's)", 0, 3);

    public static readonly FlagSet Flags = new(
        "SocketSiege.Sim", "Plays levels headless with the autoplay bot and reports each level's outcome and frame cost.",
        "Values may also be given as --flag=value.\n" +
        "SocketSiege.Sim --bench [BenchmarkDotNet options, e.g. --filter '*Routine*'] runs the micro-benchmarks.",
        LevelsFlag, SeedFlag, MaxSecondsFlag, EnemiesFlag);

    public static string Usage => Flags.Usage;

    /// <summary>The options a parsed line holds, defaults for what it leaves out.</summary>
    public static SimOptions From(FlagParse line)
    {
        var defaults = new SimOptions();
        return new SimOptions(
            line.Get(LevelsFlag) ?? defaults.Levels,
            line.Get(SeedFlag) ?? defaults.Seed,
            line.Get(MaxSecondsFlag) ?? defaults.MaxLevelSeconds,
            line.Get(EnemiesFlag) ?? defaults.Enemies);
    }

    /// <summary>Reads the flags; null with the reasons for anything it does not understand.</summary>
    public static SimOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var line = Flags.Parse(args);
        error = line.Error;
        return error is null ? From(line) : null;
    }
}
