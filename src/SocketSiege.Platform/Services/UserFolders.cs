namespace SocketSiege.Platform.Services;

/// <summary>
/// The user's home and config folders as the environment names them: %APPDATA% on Windows, the XDG base
/// directory rules elsewhere. Read afresh on every call, from the given lookup, so a test can hand in its own.
/// </summary>
public sealed class UserFolders(Func<string, string?> variable, bool windows)
{
    public const string XdgConfigHome = "XDG_CONFIG_HOME";
    public const string XdgStateHome = "XDG_STATE_HOME";

    /// <summary>This process's environment on this platform.</summary>
    public static UserFolders OfThisProcess { get; } = new(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    /// <summary>One environment variable, raw.</summary>
    public string? Variable(string name) => variable(name);

    private string HomeVariable => windows ? "USERPROFILE" : "HOME";

    /// <summary>The home folder when the environment names one by a full path; it may not exist.</summary>
    public string? Home() => FullPathOrNull(variable(HomeVariable));

    /// <summary>
    /// The folder per-user settings go under, or null with the reason when there is none. Elsewhere than
    /// on Windows an absolute XDG_CONFIG_HOME wins even while it does not exist yet (it is made when
    /// used); otherwise HOME's .config, but only when HOME is an existing folder, since making a home is
    /// no program's business.
    /// </summary>
    public string? ConfigRoot(out string? whyNone)
    {
        whyNone = null;
        if (windows)
        {
            if (FullPathOrNull(variable("APPDATA")) is { } appData) return appData;
            whyNone = "APPDATA is not set to a full path";
            return null;
        }

        string? xdg = variable(XdgConfigHome);
        if (FullPathOrNull(xdg) is { } config) return config;
        string xdgState = string.IsNullOrEmpty(xdg) ? $"{XdgConfigHome} is not set" : $"{XdgConfigHome} '{xdg}' is not a full path";

        string? home = Home();
        if (home is not null && Directory.Exists(home)) return Path.Combine(home, ".config");
        string? homeValue = variable(HomeVariable);
        whyNone = string.IsNullOrEmpty(homeValue)
            ? $"{xdgState} and neither is {HomeVariable}"
            : $"{xdgState} and {HomeVariable} '{homeValue}' is not an existing folder";
        return null;
    }

    /// <summary>
    /// The folder per-user state goes under (history kept between runs, not settings), or null when there is none:
    /// on Windows LOCALAPPDATA; elsewhere an absolute XDG_STATE_HOME, else HOME's .local/state when HOME is an
    /// existing folder.
    /// </summary>
    public string? StateRoot()
    {
        if (windows) return FullPathOrNull(variable("LOCALAPPDATA"));
        if (FullPathOrNull(variable(XdgStateHome)) is { } state) return state;
        string? home = Home();
        return home is not null && Directory.Exists(home) ? Path.Combine(home, ".local", "state") : null;
    }

    private static string? FullPathOrNull(string? value)
    {
        if (string.IsNullOrEmpty(value) || !Path.IsPathFullyQualified(value)) return null;
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }
}
