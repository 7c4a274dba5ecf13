using System.Globalization;

namespace SocketSiege.Sim;

/// <summary>
/// The Sim's command line: how many levels, against how many rivals, from which seed, how long a level may run,
/// the share of time-outs that still passes, and how many processes share the levels.
/// </summary>
public sealed record SimOptions(
    int Levels = 3,
    int Seed = 1,
    float MaxLevelSeconds = 300f,
    int? Enemies = null,
    double MaxTimeouts = 0.0,
    int Jobs = 1,
    bool Worker = false)
{
    public const string WorkerFlag = "--worker";

    public const string Usage =
        "usage: SocketSiege.Sim [--levels N] [--enemies 0-3] [--seed N] [--max-seconds S] [--max-timeouts F] [--jobs N]\n" +
        "         --levels N        levels to play in a row through the game's restart (default 3)\n" +
        "         --enemies K       computer rivals, 0 to 3 (default: the scene's own, 1)\n" +
        "         --seed S          seed of the first sequence; with --jobs, sequence i plays seed S+i (default 1)\n" +
        "         --max-seconds S   game seconds after which a level counts as timed out (default 300)\n" +
        "         --max-timeouts F  share of levels, 0 to 1, allowed to time out before the run fails (default 0)\n" +
        "         --jobs N          processes that share the levels, one seed each (default 1)\n" +
        "       SocketSiege.Sim --bench [BenchmarkDotNet options, e.g. --filter '*Routine*']";

    /// <summary>Reads the flags; null with a message for anything it does not understand.</summary>
    public static SimOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new SimOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            if (flag == WorkerFlag)
            {
                options = options with { Worker = true };
                continue;
            }
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (flag)
            {
                case "--levels" when TryPositive(value, out int levels):
                    options = options with { Levels = levels };
                    break;
                case "--seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed):
                    options = options with { Seed = seed };
                    break;
                case "--max-seconds" when TryFloat(value, out float seconds) && seconds > 0f && seconds <= 86_400f:
                    options = options with { MaxLevelSeconds = seconds };
                    break;
                case "--enemies" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int enemies) && enemies is >= 0 and <= 3:
                    options = options with { Enemies = enemies };
                    break;
                case "--max-timeouts" when TryFloat(value, out float share) && share is >= 0f and <= 1f:
                    options = options with { MaxTimeouts = share };
                    break;
                case "--jobs" when TryPositive(value, out int jobs) && jobs <= 1024:
                    options = options with { Jobs = jobs };
                    break;
                default:
                    error = $"bad flag or value: {flag}{(value is null ? "" : " " + value)}";
                    return null;
            }
            i++;
        }
        return options;
    }

    private static bool TryPositive(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0;

    private static bool TryFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
