namespace SocketSiege.Platform.Services;

/// <summary>
/// An advisory lock on a folder, held through a lock file in it, that copies of the game take before they change
/// what they share there. The lock goes with its holder: disposing it or the process ending lets it go, so a
/// copy that was killed never leaves it taken.
/// </summary>
public sealed class FolderLock : IDisposable
{
    /// <summary>The lock file of the data folder's lock, taken around every change to its shared files.</summary>
    public const string DataLockName = ".lock";

    /// <summary>How often a waiting taker tries again.</summary>
    private static readonly TimeSpan RetryEvery = TimeSpan.FromMilliseconds(5);

    private readonly FileStream held;

    private FolderLock(FileStream held) => this.held = held;

    /// <summary>
    /// Takes the lock of <paramref name="name"/> in the folder without waiting; null while someone else holds it.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when no lock file can be made.
    /// </summary>
    public static FolderLock? TryTake(string folder, string name = DataLockName) =>
        UnixFile.TryLock(Path.Combine(folder, name)) is { } stream ? new FolderLock(stream) : null;

    /// <summary>
    /// Takes the folder's data lock, trying again every few milliseconds for about <paramref name="wait"/> while
    /// another holds it; null if it is still held then.
    /// </summary>
    public static FolderLock? Take(string folder, TimeSpan wait)
    {
        for (var waited = TimeSpan.Zero; ; waited += RetryEvery)
        {
            if (TryTake(folder) is { } taken) return taken;
            if (waited >= wait) return null;
            Thread.Sleep(RetryEvery);
        }
    }

    public void Dispose() => held.Dispose();
}
