using System.Globalization;
using SocketSiege.Game.Replay;
using SocketSiege.Platform.Services;

namespace SocketSiege.Desktop;

/// <summary>
/// The window's replays folder: one file per level, named by when the level began, the newest 20 kept and never
/// more than 20 MB in all. The oldest go first, under the data folder's lock, so two copies never prune at once. A
/// write that fails warns once; play goes on without the file.
/// </summary>
internal sealed class ReplayShelf(string folder, string? lockFolder, Log log)
{
    public const string FolderName = "replays";
    public const int KeptFiles = 20;
    public const long KeptBytes = 20L << 20;

    private static readonly TimeSpan LockWait = TimeSpan.FromMilliseconds(200);

    private bool warned;

    public string Folder => folder;

    /// <summary>
    /// Under a data folder the player chose (the flag or the environment), its own replays folder; otherwise the
    /// per-user state folder's (on Linux $XDG_STATE_HOME, by default ~/.local/state), beside no settings at all.
    /// </summary>
    public static string FolderFor(string dataDirectory, bool chosen, UserFolders folders) =>
        !chosen && folders.StateRoot() is { } state
            ? Path.Combine(state, DataDirectory.FolderName, FolderName)
            : Path.Combine(dataDirectory, FolderName);

    /// <summary>The file of a level that begins now.</summary>
    public string PathFor(int levelNumber, DateTime now) =>
        Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{now:yyyyMMdd-HHmmss-fff}-level{levelNumber}{ReplayFormat.Extension}"));

    /// <summary>Writes the file whole, then prunes the older ones; false (with one warning a run) when it could not.</summary>
    public bool Write(ReplayFile file, string path)
    {
        try
        {
            Directory.CreateDirectory(folder);
            ReplayFormat.Write(file, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!warned) log.Warning($"Could not write the replay {path} ({ex.Message}); play goes on, and this run's levels may have no replays.");
            warned = true;
            return false;
        }
        Prune(path);
        return true;
    }

    /// <summary>Removes the oldest replays past the newest <see cref="KeptFiles"/> or past <see cref="KeptBytes"/> in all; the one just written stays.</summary>
    internal void Prune(string keep)
    {
        try
        {
            using var held = lockFolder is null ? null : FolderLock.Take(lockFolder, LockWait);
            // Another copy is changing the data folder; the next level's write prunes instead.
            if (lockFolder is not null && held is null) return;
            var files = new DirectoryInfo(folder).GetFiles("*" + ReplayFormat.Extension);
            Array.Sort(files, static (a, b) => string.CompareOrdinal(b.Name, a.Name));
            long bytes = 0;
            int kept = 0;
            foreach (var file in files)
            {
                bool mine = string.Equals(file.FullName, Path.GetFullPath(keep), StringComparison.Ordinal);
                bytes += file.Length;
                if (mine || (kept < KeptFiles && bytes <= KeptBytes))
                {
                    kept++;
                    continue;
                }
                file.Delete();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Info($"Could not prune the replays in {folder} ({ex.Message}); trying again after the next level.");
        }
    }
}
