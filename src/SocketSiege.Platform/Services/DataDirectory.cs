using System.Security.Cryptography;
using SocketSiege.Platform.Hosting;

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
    /// With no per-user config folder at all the answer is null with no problem: the run keeps its
    /// settings in memory, with one warning, rather than writing beside the program.
    /// </summary>
    /// <param name="folders">Where the environment says the user's folders are; by default this process's.</param>
    /// <param name="whyUnusable">Why a folder cannot be used, or null when it can; by default <see cref="WhyUnusable"/>.</param>
    public static string? Resolve(
        string? flagValue,
        out string? problem,
        UserFolders? folders = null,
        Log? log = null,
        Func<string, string?>? whyUnusable = null)
    {
        folders ??= UserFolders.OfThisProcess;
        whyUnusable ??= WhyUnusable;
        problem = null;

        if (!string.IsNullOrWhiteSpace(flagValue))
        {
            string? reason = TryFullPath(flagValue, folders, out string fromFlag) ?? whyUnusable(fromFlag);
            if (reason is null) return fromFlag;
            problem = $"{FlagName} '{ShownValue.Of(flagValue)}' cannot be used as the data folder: {ShownValue.Reason(reason)}";
            return null;
        }

        string? envValue = null;
        try
        {
            envValue = folders.Variable(EnvironmentVariable);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.Security.SecurityException)
        {
            log?.Warning($"Could not read {EnvironmentVariable} ({ex.Message}); ignoring it.");
        }
        string? fallback = folders.ConfigRoot(out string? whyNoRoot) is { } root ? Path.Combine(root, FolderName) : null;
        string fallbackText = fallback ?? "no data folder";
        if (!string.IsNullOrWhiteSpace(envValue))
        {
            string? reason = TryFullPath(envValue, folders, out string fromEnv) ?? whyUnusable(fromEnv);
            if (reason is null) return fromEnv;
            log?.Warning($"{EnvironmentVariable} '{ShownValue.Of(envValue)}' cannot be used as the data folder ({ShownValue.Reason(reason)}); using {fallbackText}.");
        }

        if (fallback is null)
            log?.Warning($"There is no per-user config folder ({whyNoRoot}); this run keeps its settings in memory.");
        else if (whyUnusable(fallback) is { } defaultProblem)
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

    /// <summary>Why the value is no path, or null with the full path.</summary>
    private static string? TryFullPath(string value, UserFolders folders, out string fullPath)
    {
        fullPath = string.Empty;
        try
        {
            fullPath = Path.GetFullPath(ExpandHome(value.Trim(), folders));
            return null;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return ex.Message;
        }
    }

    // The shell expands a leading ~ on the command line but not inside an environment variable or quotes.
    private static string ExpandHome(string path, UserFolders folders)
    {
        if (path != "~" && !path.StartsWith("~/", StringComparison.Ordinal) && !path.StartsWith("~\\", StringComparison.Ordinal))
            return path;
        return folders.Home() is { } home ? Path.Join(home, path.AsSpan(1).TrimStart("/\\")) : path;
    }
}
