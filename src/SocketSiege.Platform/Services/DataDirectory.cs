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
    /// folder. Blank or unusable values fall through to the next choice. Always a full path.
    /// </summary>
    public static string Resolve(string? flagValue, Func<string, string?>? getEnv = null, Log? log = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;

        if (TryFullPath(flagValue, FlagName, log) is { } fromFlag) return fromFlag;

        string? envValue = null;
        try
        {
            envValue = getEnv(EnvironmentVariable);
        }
        catch (Exception ex)
        {
            log?.Warning($"Could not read {EnvironmentVariable} ({ex.Message}); ignoring it.");
        }
        if (TryFullPath(envValue, EnvironmentVariable, log) is { } fromEnv) return fromEnv;

        return DefaultPath();
    }

    /// <summary>The value given after <c>--data-dir</c> (or as <c>--data-dir=value</c>); the last one wins.</summary>
    public static string? FindFlag(IReadOnlyList<string?>? args)
    {
        if (args is null) return null;
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            string? arg = args[i];
            if (arg is null) continue;
            if (arg == FlagName)
            {
                if (i + 1 < args.Count) found = args[++i];
            }
            else if (arg.StartsWith(FlagName + "=", StringComparison.Ordinal))
            {
                found = arg[(FlagName.Length + 1)..];
            }
        }
        return found;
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

    private static string? TryFullPath(string? value, string source, Log? log)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        try
        {
            return Path.GetFullPath(ExpandHome(value.Trim()));
        }
        catch (Exception ex)
        {
            log?.Warning($"Ignoring data folder '{value}' from {source} ({ex.Message}).");
            return null;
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
        catch
        {
            return string.Empty;
        }
    }
}
