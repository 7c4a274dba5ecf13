namespace SocketSiege.Tests.TestRun;

/// <summary>
/// What a program can leave in a user's folders: the entries right in the home folder, everything in its
/// config folders, and the entries right in .local, .local/share and .local/state. Folders count by name
/// only and nothing deeper in .local is read, so package caches other programs fill meanwhile do not count.
/// </summary>
internal sealed class HomeSnapshot
{
    public static readonly HomeSnapshot Empty = new([]);

    private readonly SortedSet<string> entries;

    private HomeSnapshot(SortedSet<string> entries) => this.entries = entries;

    public static HomeSnapshot Take(string home, string? configHome)
    {
        var entries = new SortedSet<string>(StringComparer.Ordinal);
        if (home.Length == 0) return new HomeSnapshot(entries);
        AddEntries(entries, home, recurse: false);
        AddEntries(entries, Path.Combine(home, ".config"), recurse: true);
        if (!string.IsNullOrEmpty(configHome) && Path.IsPathFullyQualified(configHome)) AddEntries(entries, configHome, recurse: true);
        foreach (string local in new[] { ".local", ".local/share", ".local/state" })
            AddEntries(entries, Path.Combine(home, local), recurse: false);
        return new HomeSnapshot(entries);
    }

    /// <summary>One line per entry that is new, gone or rewritten since <paramref name="before"/>.</summary>
    public IEnumerable<string> ChangesSince(HomeSnapshot before) =>
        entries.Except(before.entries).Select(e => "now:  " + e)
            .Concat(before.entries.Except(entries).Select(e => "was:  " + e));

    private static void AddEntries(SortedSet<string> entries, string folder, bool recurse)
    {
        if (!Directory.Exists(folder)) return;
        var options = new EnumerationOptions { RecurseSubdirectories = recurse, IgnoreInaccessible = true, AttributesToSkip = 0 };
        foreach (var info in new DirectoryInfo(folder).EnumerateFileSystemInfos("*", options))
        {
            entries.Add(info is FileInfo file && file.LinkTarget is null
                ? $"{file.FullName} ({file.Length} bytes, written {file.LastWriteTimeUtc:O})"
                : info.FullName);
        }
    }
}
