using System.Globalization;

namespace SocketSiege.Desktop;

/// <summary>The desktop command line as plain data; parsing has no side effects and never touches a shell.</summary>
public sealed class LaunchOptions
{
    public const int MinWindowSide = 160;
    public const int MaxWindowSide = 16384;
    public const int MaxEnemies = 3;

    public const string Usage =
        """
        Usage: SocketSiege.Desktop [options]

          --level N          play level N (1 or more); stored as the next level to play
          --enemies N        number of rival towers, 0 to 3
          --seed N           seed of the game's random numbers (default: taken from the clock)
          --autoplay         the bot plays the player
          --frames N         quit after N frames
          --screenshot FILE  save a PNG of the last frame (use with --frames)
          --size WxH         window size in pixels, e.g. 540x960
          --data-dir DIR     folder for settings, analytics and screenshots
          --help             show this text

        Values may also be given as --flag=value.
        """;

    public int? Level { get; private set; }

    public int? EnemyCount { get; private set; }

    public int? Seed { get; private set; }

    public bool Autoplay { get; private set; }

    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public int? Width { get; private set; }

    public int? Height { get; private set; }

    public string? DataDirectory { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Reads the arguments; false with a one-line reason for an unknown flag, a missing or bad value.</summary>
    public static bool TryParse(IReadOnlyList<string>? args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = string.Empty;
        if (args is null) return true;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i] ?? string.Empty;
            string name = arg;
            string? inline = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    if (inline is not null) return Fail(out error, $"{name} takes no value.");
                    options.ShowHelp = true;
                    continue;
                case "--autoplay":
                    if (inline is not null) return Fail(out error, $"{name} takes no value.");
                    options.Autoplay = true;
                    continue;
                case "--level":
                case "--enemies":
                case "--seed":
                case "--frames":
                case "--screenshot":
                case "--size":
                case "--data-dir":
                    break;
                default:
                    return Fail(out error, arg.StartsWith('-') ? $"Unknown flag '{arg}'." : $"Unexpected argument '{arg}'.");
            }

            string? value = inline;
            if (value is null)
            {
                if (i + 1 >= args.Count) return Fail(out error, $"{name} needs a value.");
                value = args[++i] ?? string.Empty;
            }

            if (!options.Apply(name, value, out error)) return false;
        }

        if (options.ScreenshotPath is not null && options.Frames is null && !options.ShowHelp)
            return Fail(out error, "--screenshot needs --frames: the picture is taken at the last frame.");
        return true;
    }

    private bool Apply(string name, string value, out string error)
    {
        error = string.Empty;
        switch (name)
        {
            case "--level":
                if (!TryInt(value, 1, int.MaxValue, out int level)) return Fail(out error, $"--level needs a whole number of 1 or more, not '{value}'.");
                Level = level;
                return true;
            case "--enemies":
                if (!TryInt(value, 0, MaxEnemies, out int enemies)) return Fail(out error, $"--enemies needs a number from 0 to {MaxEnemies}, not '{value}'.");
                EnemyCount = enemies;
                return true;
            case "--seed":
                if (!TryInt(value, int.MinValue, int.MaxValue, out int seed)) return Fail(out error, $"--seed needs a whole number, not '{value}'.");
                Seed = seed;
                return true;
            case "--frames":
                if (!TryInt(value, 1, int.MaxValue, out int frames)) return Fail(out error, $"--frames needs a whole number of 1 or more, not '{value}'.");
                Frames = frames;
                return true;
            case "--screenshot":
                if (string.IsNullOrWhiteSpace(value)) return Fail(out error, "--screenshot needs a file name.");
                ScreenshotPath = value;
                return true;
            case "--size":
                if (!TryParseSize(value, out int width, out int height))
                    return Fail(out error, $"--size needs WIDTHxHEIGHT with sides from {MinWindowSide} to {MaxWindowSide}, not '{value}'.");
                Width = width;
                Height = height;
                return true;
            default:
                if (string.IsNullOrWhiteSpace(value)) return Fail(out error, "--data-dir needs a folder.");
                DataDirectory = value;
                return true;
        }
    }

    internal static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        int x = value.IndexOfAny(['x', 'X']);
        return x > 0
            && TryInt(value[..x], MinWindowSide, MaxWindowSide, out width)
            && TryInt(value[(x + 1)..], MinWindowSide, MaxWindowSide, out height);
    }

    private static bool TryInt(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
