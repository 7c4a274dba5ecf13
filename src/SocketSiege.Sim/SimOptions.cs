namespace SocketSiege.Sim;

/// <summary>The Sim's command line: how many levels to play, the seed, and the longest a level may run.</summary>
public sealed record SimOptions(int Levels = 3, int Seed = 1, float MaxLevelSeconds = 240f, int? Enemies = null)
{
    public const string Usage =
        "usage: SocketSiege.Sim [--levels N] [--seed N] [--max-seconds S] [--enemies 0-3]\n" +
        "       SocketSiege.Sim --bench [BenchmarkDotNet options, e.g. --filter '*Routine*']";

    /// <summary>Reads the flags; null with a message for anything it does not understand.</summary>
    public static SimOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new SimOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (flag)
            {
                case "--levels" when TryPositive(value, out int levels):
                    options = options with { Levels = levels };
                    i++;
                    break;
                case "--seed" when int.TryParse(value, out int seed):
                    options = options with { Seed = seed };
                    i++;
                    break;
                case "--max-seconds" when float.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out float seconds) && seconds > 0f:
                    options = options with { MaxLevelSeconds = seconds };
                    i++;
                    break;
                case "--enemies" when int.TryParse(value, out int enemies) && enemies is >= 0 and <= 3:
                    options = options with { Enemies = enemies };
                    i++;
                    break;
                default:
                    error = $"bad flag or value: {flag}{(value is null ? "" : " " + value)}";
                    return null;
            }
        }
        return options;
    }

    private static bool TryPositive(string? text, out int value) => int.TryParse(text, out value) && value > 0;
}
