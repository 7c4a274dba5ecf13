/*
 * Tests where replay files are kept, which are deleted when there are too many or they grow too
 * large, and what happens when one cannot be written. The tests work on real files in a temporary
 * folder. File names begin with a timestamp, so ordinal name order is also age order.
 */
using SocketSiege.Desktop;
using SocketSiege.Game.Replay;
using SocketSiege.Platform.Services;
using SocketSiege.Tests.Game.Replay;

namespace SocketSiege.Tests.Desktop;

public sealed class ReplayShelfTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets an empty folder of its own, removed
    /// again in Dispose.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("replay-shelf-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("/state", "/home/p", false, "/state/socket-siege/replays")]
    [InlineData(null, "HOME", false, "HOME/.local/state/socket-siege/replays")]
    [InlineData("/state", "/home/p", true, "DATA/replays")]
    [InlineData("relative/state", "/nowhere", false, "DATA/replays")]
    public void ReplaysGoUnderTheStateFolderUnlessADataFolderWasChosen(string? stateHome, string home, bool chosen, string expected)
    {
        // Inline data must be constant, so HOME and DATA stand for paths known only at run time
        // and are swapped in here and in the expected path.
        string realHome = home == "HOME" ? root : home;
        var folders = new UserFolders(name => name switch
        {
            UserFolders.XdgStateHome => stateHome,
            "HOME" => realHome,
            _ => null,
        }, windows: false);
        string data = Path.Combine(root, "data");

        // A chosen data folder wins even over a valid state folder. In the last case the state
        // path is relative and the home folder does not exist, so the data folder is the fallback.
        string folder = ReplayShelf.FolderFor(data, chosen, folders);

        Assert.Equal(expected.Replace("HOME", root).Replace("DATA", data), folder);
    }

    [Fact]
    public void OnlyTheNewestTwentyStay()
    {
        var shelf = new ReplayShelf(root, root, new Log());
        var names = Enumerable.Range(0, 24).Select(i => Path.Combine(root, $"20270101-0000{i:D2}-000-level1{ReplayFormat.Extension}")).ToList();
        foreach (var name in names) File.WriteAllBytes(name, new byte[100]);
        File.WriteAllText(Path.Combine(root, "settings.json"), "{}");

        // 24 files of 100 bytes stay far below the size limit, so only the count can remove any,
        // and the four oldest go. The settings file shares the folder but lacks the replay
        // extension, so it must survive.
        shelf.Prune(names[^1]);

        Assert.Equal(names[^ReplayShelf.KeptFiles..], Directory.GetFiles(root, "*" + ReplayFormat.Extension).Order(StringComparer.Ordinal));
        Assert.True(File.Exists(Path.Combine(root, "settings.json")));
    }

    [Fact]
    public void TheOldestGoWhenTheFolderWouldPassTwentyMegabytes_TheNewestStaysWhateverItsSize()
    {
        var shelf = new ReplayShelf(root, root, new Log());
        string[] names = ["20270101-000001-000-level1", "20270101-000002-000-level2", "20270101-000003-000-level3"];
        // Together these are 4/3 of the limit. Without the oldest they come to 5/6, so pruning
        // must stop after one file.
        long[] sizes = [ReplayShelf.KeptBytes / 2, ReplayShelf.KeptBytes / 2, ReplayShelf.KeptBytes / 3];
        for (int i = 0; i < names.Length; i++)
        {
            using var file = File.Create(Path.Combine(root, names[i] + ReplayFormat.Extension));
            // Setting the length gives the file its size without writing megabytes of content.
            file.SetLength(sizes[i]);
        }

        shelf.Prune(Path.Combine(root, names[2] + ReplayFormat.Extension));

        Assert.Equal(["20270101-000002-000-level2", "20270101-000003-000-level3"],
            Directory.GetFiles(root, "*" + ReplayFormat.Extension).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void AWriteThatFailsWarnsOnceAndTellsTheCaller()
    {
        string blocked = Path.Combine(root, "blocked");
        // An ordinary file in the folder's place makes the write fail without relying on
        // permissions.
        File.WriteAllText(blocked, "a file where the folder should be");
        var log = new Log();
        var shelf = new ReplayShelf(blocked, root, log);
        var file = RecordedRun.ByBot(1f).File;

        bool first = shelf.Write(file, shelf.PathFor(1, new DateTime(2027, 1, 2)));
        bool second = shelf.Write(file, shelf.PathFor(2, new DateTime(2027, 1, 2)));

        Assert.False(first);
        Assert.False(second);
        // Both writes report failure to the caller, but the log gets a single warning, so a broken
        // folder does not fill it.
        Assert.Single(log.Entries, entry => entry.Level == LogLevel.Warning && entry.Message.Contains("replay", StringComparison.Ordinal));
    }
}
