using System.Reflection;

namespace SocketSiege.Platform.Hosting;

/// <summary>
/// The game's version as built: the number the project file gives, and the commit when it was built
/// from a clone (the build stamps both into the assemblies' informational version, "1.2.3+commit").
/// </summary>
public static class GameVersion
{
    private const int ShortCommitLength = 12;

    private static readonly (string Number, string? Commit) Parts = Split(
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The project's version number, e.g. "0.1.0".</summary>
    public static string Number => Parts.Number;

    /// <summary>The full commit hash the build came from, or null when it was not built from a clone.</summary>
    public static string? Commit => Parts.Commit;

    /// <summary>The number, then "+" and the commit's first characters when there is one: "0.1.0+882a2aeb12c4".</summary>
    public static string Text => Parts.Commit is { } commit ? $"{Parts.Number}+{commit[..Math.Min(ShortCommitLength, commit.Length)]}" : Parts.Number;

    /// <summary>What <c>--version</c> prints and the log starts with.</summary>
    public static string Describe(string program) => $"{program} {Text}";

    internal static (string Number, string? Commit) Split(string? informationalVersion)
    {
        if (string.IsNullOrWhiteSpace(informationalVersion)) return ("0.0.0", null);
        int plus = informationalVersion.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return (informationalVersion, null);
        string commit = informationalVersion[(plus + 1)..];
        return (informationalVersion[..plus], commit.Length == 0 ? null : commit);
    }
}
