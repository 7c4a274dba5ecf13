using System.Security.Cryptography;

namespace SocketSiege.Platform.Services;

/// <summary>Decides where the game keeps its per-user files.</summary>
public static class DataDirectory
{
    public const string SettingsFileName = "settings.json";
    public const string FlagName = "--data-dir";
    public const string EnvironmentVariable = "SOCKET_SIEGE_DATA_DIR";
    public const string FolderName = "socket-siege";

    /// <summary>
    /// The command-line value wins, then <see cref="EnvironmentVariable"/>, then the per-user config
    /// folder; always a full path. A flag naming a folder that cannot be used is refused: null, with the
    /// reason in <paramref name="problem"/>. An unusable environment value falls through with a warning.
    /// </summary>
    /// <param name="whyUnusable">Why a folder cannot be used, or null when it can; by default <see cref="WhyUnusable"/>.</param>
    public static string? Resolve(
        string? flagValue,
        out string? problem,
        Func<string, string?>? getEnv = null,
        Log? log = null,
        Func<string, string?>? whyUnusable = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        whyUnusable ??= WhyUnusable;
        problem = null;

        if (!string.IsNullOrWhiteSpace(flagValue))
        {
            string? reason = TryFullPath(flagValue, out string fromFlag) ?? whyUnusable(fromFlag);
            if (reason is null) return fromFlag;
            problem = $"{FlagName} '{flagValue}' cannot be used as the data folder: {reason}";
            return null;
        }

        string? envValue = null;
        try
        {
            envValue = getEnv(EnvironmentVariable);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.Security.SecurityException)
        {
            log?.Warning($"Could not read {EnvironmentVariable} ({ex.Message}); ignoring it.");
        }
        string fallback = DefaultPath();
        if (!string.IsNullOrWhiteSpace(envValue))
        {
            string? reason = TryFullPath(envValue, out string fromEnv) ?? whyUnusable(fromEnv);
            if (reason is null) return fromEnv;
            log?.Warning($"{EnvironmentVariable} '{envValue}' cannot be used as the data folder ({reason}); using {fallback}.");
        }

        if (whyUnusable(fallback) is { } defaultProblem)
            log?.Warning($"The data folder {fallback} cannot be used ({defaultProblem}); this run keeps its settings in memory.");
        return fallback;
    }

    /// <summary>Why files cannot be made in the folder (which is created if missing), or null when they can.</summary>
    public static string? WhyUnusable(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".write-test-{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6))}");
            using (new FileStream(probe, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Options = FileOptions.DeleteOnClose }))
            {
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ex.Message;
        }
    }

    /// <summary>The settings file inside a resolved data folder.</summary>
    public static string SettingsPath(string dataDirectory) => Path.Combine(dataDirectory, SettingsFileName);

    private static string DefaultPath()
    {
        // ApplicationData is the XDG config folder on Linux, %APPDATA% on Windows.
        string root = SafeFolder(Environment.SpecialFolder.ApplicationData);
        if (root.Length == 0)
        {
            string profile = SafeFolder(Environment.SpecialFolder.UserProfile);
            root = profile.Length == 0 ? AppContext.BaseDirectory : Path.Combine(profile, ".config");
        }
        return Path.GetFullPath(Path.Combine(root, FolderName));
    }

    /// <summary>Why the value is no path, or null with the full path.</summary>
    private static string? TryFullPath(string value, out string fullPath)
    {
        fullPath = string.Empty;
        try
        {
            fullPath = Path.GetFullPath(ExpandHome(value.Trim()));
            return null;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return ex.Message;
        }
    }

    // The shell expands a leading ~ on the command line but not inside an environment variable or quotes.
    private static string ExpandHome(string path)
    {
        if (path != "~" && !path.StartsWith("~/", StringComparison.Ordinal) && !path.StartsWith("~\\", StringComparison.Ordinal))
            return path;
        string home = SafeFolder(Environment.SpecialFolder.UserProfile);
        return home.Length == 0 ? path : Path.Join(home, path.AsSpan(1).TrimStart("/\\"));
    }

    private static string SafeFolder(Environment.SpecialFolder folder)
    {
        try
        {
            return Environment.GetFolderPath(folder);
        }
        catch (PlatformNotSupportedException)
        {
            return string.Empty;
        }
    }
}
