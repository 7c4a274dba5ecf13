/*
 * Checks that FolderLock gives a folder to one holder at a time and frees it on Dispose. Null
 * means someone else holds the lock, while a folder that cannot be locked at all throws an
 * IOException. Each test has its own temporary folder.
 */
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Platform.Services;

public sealed class FolderLockTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void OneHolderAtATimeAndLettingGoFreesIt()
    {
        var first = FolderLock.TryTake(_dir.Path);
        Assert.NotNull(first);
        Assert.Null(FolderLock.TryTake(_dir.Path));
        Assert.Null(FolderLock.Take(_dir.Path, TimeSpan.Zero));
        // A different lock name in the same folder is a separate lock, so it can be taken while
        // the first is held.
        Assert.NotNull(FolderLock.TryTake(_dir.Path, ".other"));

        first.Dispose();

        using var second = FolderLock.Take(_dir.Path, TimeSpan.Zero);
        Assert.NotNull(second);
    }

    [Fact]
    public void ALinkWhereTheLockFileGoesIsNeverFollowed()
    {
        string victim = _dir.File("victim.txt");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(_dir.File(FolderLock.DataLockName), victim);

        Assert.ThrowsAny<IOException>(() => FolderLock.TryTake(_dir.Path));
        // Following the link could have opened or emptied the target, so its text is checked as
        // well as the exception.
        Assert.Equal("precious", File.ReadAllText(victim));
    }

    [Fact]
    public void AFolderThatIsNotThereCannotBeLocked() =>
        Assert.ThrowsAny<IOException>(() => FolderLock.TryTake(_dir.File("missing")));
}
