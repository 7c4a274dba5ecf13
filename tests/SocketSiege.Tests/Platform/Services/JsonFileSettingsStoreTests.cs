/*
 * Checks JsonFileSettingsStore against real files in a temporary folder: what it reads on opening,
 * when Save writes, and what it does with files it cannot use. A test usually opens a store,
 * changes and saves values, then opens a second store on the same path to play the next run, or
 * parses the file directly. Stores opened in one test share the log, so a count of warnings covers
 * them together. Files with bad contents are moved or copied aside, files that cannot be read or
 * written stay in place, and in both cases the values remain usable in memory.
 */
using System.Text;
using System.Text.Json;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Platform.Services;

public sealed class JsonFileSettingsStoreTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the name of a set-aside file predictable: 4 March 2025 at 05:06:07
    /// becomes 20250304-050607 in AsideName.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7);
    private const string AsideName = "settings.json.corrupt-20250304-050607";

    private readonly TempDirectory _dir = new();
    private readonly Log _log = new();
    /// <summary>
    /// Time moves only when a test advances it, so the wait after a failed save does not depend on
    /// how fast the test runs.
    /// </summary>
    private readonly ManualTime _time = new();

    public void Dispose() => _dir.Dispose();

    private string SettingsPath => _dir.File("settings.json");

    /// <summary>
    /// Opening the same path again stands for a restart of the program: the new store knows only
    /// what reached the disk.
    /// </summary>
    private JsonFileSettingsStore Open(string? path = null) => new(path ?? SettingsPath, _log, () => Now, UnixFile.OpenRead, _time);

    // The data folder's lock file stays beside the settings once a save has taken the lock.
    private string[] Names() => _dir.Names().Where(n => n != FolderLock.DataLockName).ToArray();

    /// <summary>
    /// The clone is needed because the element's memory belongs to the document, which is disposed
    /// on return. Parsing uses the strict defaults, so a saved file with comments or trailing
    /// commas would fail here.
    /// </summary>
    private static JsonElement ParseFile(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Evaluated anew at each use, so it includes warnings logged since the last look.
    /// </summary>
    private IEnumerable<LogEntry> Warnings => _log.Entries.Where(e => e.Level == LogLevel.Warning);

    [Fact]
    public void ValuesSurviveANewStoreOnTheSameFile()
    {
        // Holds characters JSON must escape, some outside ASCII, and text that looks like a path.
        // The key must come back unchanged.
        const string oddKey = "key \"with\" \\ odd\ntext é 🎯 ../../etc";
        var first = Open();
        first.SetInt("levelNumber", 5);
        first.SetInt("min", int.MinValue);
        first.SetInt(oddKey, 42);
        first.SetFloat("volume", 0.1f);
        first.SetFloat("tiny", float.Epsilon);
        first.SetFloat("big", -float.MaxValue);
        // JSON numbers cannot express NaN or the infinities, so these three show that the store
        // has some other way to keep them.
        first.SetFloat("nan", float.NaN);
        first.SetFloat("inf", float.PositiveInfinity);
        first.SetFloat("-inf", float.NegativeInfinity);
        // Set and deleted before the first save, so the key should not reach the file.
        first.SetInt("gone", 1);
        first.DeleteKey("gone");
        first.Save();

        var second = Open();

        Assert.Equal(5, second.GetInt("levelNumber"));
        Assert.Equal(int.MinValue, second.GetInt("min"));
        Assert.Equal(42, second.GetInt(oddKey));
        Assert.Equal(0.1f, second.GetFloat("volume"));
        Assert.Equal(float.Epsilon, second.GetFloat("tiny"));
        Assert.Equal(-float.MaxValue, second.GetFloat("big"));
        Assert.True(float.IsNaN(second.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, second.GetFloat("inf"));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("-inf"));
        Assert.False(second.HasKey("gone"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void EverySaveLeavesOnlyAValidFileBehind()
    {
        var store = Open();
        for (int i = 0; i < 20; i++)
        {
            store.SetInt($"i{i}", i);
            store.SetFloat($"f{i}", i / 4f);
            store.Save();

            // Checked after each save, not just at the end, so a temporary file left by any one of
            // them is caught.
            Assert.Equal(["settings.json"], Names());
            var root = ParseFile(SettingsPath);
            Assert.Equal(i, root.GetProperty("ints").GetProperty($"i{i}").GetInt32());
            // Quarters are exact in binary, so the values can be compared without a tolerance.
            Assert.Equal(i / 4f, root.GetProperty("floats").GetProperty($"f{i}").GetSingle());
        }
    }

    [Fact]
    public void ChangesAreWrittenOnlyBySaveAndOnlyWhenThereAreAny()
    {
        var store = Open();
        // A hundred changes, as from dragging a slider, and no file yet. The save afterwards
        // writes just the last value, 99.
        for (int i = 0; i < 100; i++) store.SetFloat("slider", i);
        Assert.False(File.Exists(SettingsPath));

        store.Save();
        Assert.Equal(99f, ParseFile(SettingsPath).GetProperty("floats").GetProperty("slider").GetSingle());

        // Nothing changed since, or only to what was there: a save leaves the disk alone.
        File.Delete(SettingsPath);
        // With the file deleted, any write would bring it back, so its absence proves that the
        // save did nothing.
        store.Save();
        // Setting the value already held is not a change and gives the next save no reason to
        // write.
        store.SetFloat("slider", 99f);
        store.Save();
        Assert.False(File.Exists(SettingsPath));

        store.SetInt("a", 1);
        store.Save();
        // The file was deleted, yet slider is there again: a save writes what the store holds, not
        // only the key that changed.
        Assert.Equal(99f, Open().GetFloat("slider"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void AValueForThisRunIsReadButNeverSaved()
    {
        var before = Open();
        before.SetInt("levelNumber", 12);
        before.Save();

        var store = Open();
        store.SetIntForThisRun("levelNumber", 3);
        // The override reads as 3, so this sets 4. A normal set on an overridden key stays with
        // this run too: the store then gives 4 while the file keeps 12.
        store.SetInt("levelNumber", store.GetInt("levelNumber") + 1);
        // An ordinary change beside it makes sure that the save does write the file.
        store.SetInt("window.width", 600);
        store.Save();

        Assert.Equal(4, store.GetInt("levelNumber"));
        var reopened = Open();
        Assert.Equal(12, reopened.GetInt("levelNumber"));
        Assert.Equal(600, reopened.GetInt("window.width"));

        // Here the key has no saved value to fall back on, so it must be missing from the file
        // altogether. Setting x gives the save something to write.
        var fresh = new JsonFileSettingsStore(_dir.File("other", "settings.json"), _log, () => Now);
        fresh.SetIntForThisRun("levelNumber", 7);
        fresh.SetInt("x", 1);
        fresh.Save();
        Assert.False(ParseFile(_dir.File("other", "settings.json")).GetProperty("ints").TryGetProperty("levelNumber", out _));
    }

    [Fact]
    public void ALinkWhereTheTemporaryFileUsedToGoIsNeverFollowed()
    {
        string victim = _dir.File("victim.txt");
        File.WriteAllText(victim, "precious");
        // A store that wrote its temporary file under this fixed name would write through the link
        // into the victim.
        File.CreateSymbolicLink(SettingsPath + ".tmp", victim);

        var store = Open();
        store.SetInt("a", 1);
        store.Save();

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(1, Open().GetInt("a"));
        // The link itself is also left where it was, and the save adds nothing but the settings
        // file.
        Assert.Equal(["settings.json", "settings.json.tmp", "victim.txt"], Names());
    }

    [Fact]
    public void ALinkedSettingsFileIsWrittenThroughAndStaysALink()
    {
        string real = _dir.File("dotfiles", "socket-siege.json");
        Directory.CreateDirectory(_dir.File("dotfiles"));
        File.WriteAllText(real, """{ "ints": { "levelNumber": 4 } }""");
        // The target is relative, so it has to be resolved from the link's own folder and not from
        // the current directory.
        File.CreateSymbolicLink(SettingsPath, Path.Combine("dotfiles", "socket-siege.json"));

        var store = Open();
        Assert.Equal(4, store.GetInt("levelNumber"));
        store.SetInt("levelNumber", 5);
        store.Save();

        // Moving a new file over the link would turn it into a plain file and cut it off from its
        // target. The link must stay and the target must get the new value.
        Assert.Equal(Path.Combine("dotfiles", "socket-siege.json"), new FileInfo(SettingsPath).LinkTarget);
        Assert.Equal(5, ParseFile(real).GetProperty("ints").GetProperty("levelNumber").GetInt32());
        // The folder behind the link must be free of leftovers too, not only the one holding the
        // link.
        Assert.Equal(["socket-siege.json"], Directory.GetFiles(_dir.File("dotfiles")).Select(Path.GetFileName));
        Assert.Equal(["dotfiles", "settings.json"], Names());
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void ALinkToAFileNotMadeYetGetsItAtTheFirstSave()
    {
        Directory.CreateDirectory(_dir.File("dotfiles"));
        string real = _dir.File("dotfiles", "socket-siege.json");
        // The link leads nowhere yet, but its folder exists. That counts as a settings file not
        // made yet, so nothing is logged and the save creates the target.
        File.CreateSymbolicLink(SettingsPath, real);

        var store = Open();
        store.SetInt("a", 1);
        store.Save();

        Assert.Equal(1, ParseFile(real).GetProperty("ints").GetProperty("a").GetInt32());
        Assert.Equal(real, new FileInfo(SettingsPath).LinkTarget);
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("into a missing folder")]
    [InlineData("to a folder")]
    public void ALinkToNoUsableFileIsLeftInPlaceAndTheRunKeepsMemory(string kind)
    {
        string target = _dir.File("dotfiles", "socket-siege.json");
        // In this case a folder sits where the file should be; in the other, the target's parent
        // folder does not exist.
        if (kind == "to a folder") Directory.CreateDirectory(target);
        File.CreateSymbolicLink(SettingsPath, target);

        var store = Open();
        store.SetInt("a", 1);
        store.Save();
        // The last save before quitting follows the same rule and may not force a write.
        store.SaveBeforeQuit();

        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(target, new FileInfo(SettingsPath).LinkTarget);
        Assert.Equal(kind == "to a folder", Directory.Exists(target));
        if (kind == "to a folder") Assert.Empty(Directory.GetFileSystemEntries(target));
        else Assert.False(Directory.Exists(_dir.File("dotfiles")));
        // One warning covers the opening and both saves.
        Assert.Contains("left as it is", Assert.Single(Warnings).Message);
    }

    [Fact]
    public void AFailedWriteLeavesTheFileAndNoTemporaryFileBehind()
    {
        Directory.CreateDirectory(_dir.File("blocker"));
        File.CreateSymbolicLink(SettingsPath, _dir.File("blocker", "settings.json"));
        // The order matters: the store opens while the link's folder still exists, so it accepts
        // the path. Only then is the folder replaced by a file, which makes the write fail and not
        // the opening.
        var store = Open();
        Directory.Delete(_dir.File("blocker"));
        File.WriteAllText(_dir.File("blocker"), "not a folder");

        store.SetInt("a", 2);
        store.Save();

        Assert.Equal(2, store.GetInt("a"));
        Assert.Contains("Could not save settings", Assert.Single(Warnings).Message);
        // Neither a temporary file nor a set-aside copy may remain after the failed write.
        Assert.Equal(["blocker", "settings.json"], Names());
        Assert.Equal("not a folder", File.ReadAllText(_dir.File("blocker")));
        Assert.NotNull(new FileInfo(SettingsPath).LinkTarget);
    }

    [Fact]
    public void FileKeepsEachKeyUnderItsKind()
    {
        var store = Open();
        store.SetInt("x", 1);
        // Setting a key as a float drops the int of the same name, so a key is held under one kind
        // at a time.
        store.SetFloat("x", 0.5f);
        store.Save();

        var root = ParseFile(SettingsPath);
        Assert.False(root.GetProperty("ints").TryGetProperty("x", out _));
        Assert.Equal(0.5f, root.GetProperty("floats").GetProperty("x").GetSingle());
    }

    /// <summary>
    /// Contents that cannot be taken as settings: broken or cut-off JSON, an empty file, roots that
    /// are not objects, and bytes that are not valid UTF-8. In the later entries an underscore
    /// marks the place where bad bytes are put in, because a C# string cannot carry them through
    /// the encoder. The JSON around them is well formed, so only a check of the text itself can
    /// turn them down.
    /// </summary>
    public static TheoryData<byte[]> CorruptFiles => new()
    {
        Encoding.UTF8.GetBytes("{not json"),
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("{\"ints\": {\"a\": 1}"),
        Encoding.UTF8.GetBytes("[1, 2]"),
        Encoding.UTF8.GetBytes("null"),
        new byte[] { 0xFF, 0xFE, 0x00, 0x7B, 0x80 },
        // Bad bytes inside names and strings of otherwise well-formed JSON.
        Encoding.UTF8.GetBytes("{\"ints\":{\"level_Number\":3}}").Select(b => b == (byte)'_' ? (byte)0xFF : b).ToArray(),
        Encoding.UTF8.GetBytes("{\"floats\":{\"a\":\"_\"}}").Select(b => b == (byte)'_' ? (byte)0xFF : b).ToArray(),
        Encoding.UTF8.GetBytes("{\"_\":{}}").SelectMany(b => b == (byte)'_' ? new byte[] { 0xC0, 0xAF } : [b]).ToArray(),
        Encoding.UTF8.GetBytes("{\"ints\":{\"_\":1}}").SelectMany(b => b == (byte)'_' ? new byte[] { 0xED, 0xA0, 0x80 } : [b]).ToArray(),
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileIsMovedAsideWithItsBytesAndDefaultsAreUsed(byte[] contents)
    {
        File.WriteAllBytes(SettingsPath, contents);

        var store = Open();

        Assert.Equal([AsideName], Names());
        // The moved file must match byte for byte, so its owner can still repair it by hand.
        Assert.Equal(contents, File.ReadAllBytes(_dir.File(AsideName)));
        var warning = Assert.Single(Warnings);
        Assert.Contains(_dir.File(AsideName), warning.Message);
        Assert.False(store.HasKey("a"));
        Assert.Equal(3, store.GetInt("a", 3));

        store.SetInt("a", 7);
        store.Save();

        Assert.Equal(7, ParseFile(SettingsPath).GetProperty("ints").GetProperty("a").GetInt32());
        // The new save takes the normal name and does not touch the copy.
        Assert.Equal(contents, File.ReadAllBytes(_dir.File(AsideName)));
        Assert.Equal(7, Open().GetInt("a"));
    }

    [Fact]
    public void SetAsideNameGainsACounterWhenTaken()
    {
        byte[] earlier = Encoding.UTF8.GetBytes("earlier");
        // The plain name and the one ending in -1 are both taken, so the next free name ends in
        // -2. Earlier copies may not be overwritten.
        File.WriteAllBytes(_dir.File(AsideName), earlier);
        File.WriteAllBytes(_dir.File(AsideName + "-1"), earlier);
        File.WriteAllText(SettingsPath, "{broken");

        Open();

        Assert.Equal("{broken", File.ReadAllText(_dir.File(AsideName + "-2")));
        Assert.Equal(earlier, File.ReadAllBytes(_dir.File(AsideName)));
        Assert.Equal(earlier, File.ReadAllBytes(_dir.File(AsideName + "-1")));
        Assert.Contains(AsideName + "-2", Assert.Single(Warnings).Message);
    }

    [Fact]
    public void PartlyBadFileKeepsGoodValuesAndAnUntouchedCopy()
    {
        // Good values are a and e. The others fail by type or range: b is text, c has a fraction,
        // d is above the int limit of 2147483647, f is a boolean and g is above the float limit of
        // about 3.4e38. The name a appears in both groups, and version is not a group the store
        // knows.
        const string text = """
            { "ints": { "a": 1, "b": "two", "c": 1.5, "d": 99999999999 },
              "floats": { "e": 0.5, "f": true, "g": 1e300, "a": 2 },
              "version": 3 }
            """;
        File.WriteAllText(SettingsPath, text);

        var store = Open();

        // The int is the one that is kept for a.
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(0.5f, store.GetFloat("e"));
        foreach (var key in new[] { "b", "c", "d", "f", "g" }) Assert.False(store.HasKey(key), key);
        // The next save writes only the values that were understood, so the full text is copied
        // aside first or the rest would be lost.
        Assert.Equal(text, File.ReadAllText(_dir.File(AsideName)));
        var warning = Assert.Single(Warnings);
        Assert.Contains("version", warning.Message);
        Assert.Contains(AsideName, warning.Message);

        store.SetInt("z", 1);
        store.Save();
        var root = ParseFile(SettingsPath);
        Assert.Equal(1, root.GetProperty("ints").GetProperty("a").GetInt32());
        Assert.Equal(text, File.ReadAllText(_dir.File(AsideName)));
        // The save read the same file again: it keeps no second copy and says nothing twice.
        Assert.Equal(["settings.json", AsideName], Names());
        Assert.Single(Warnings);
    }

    [Fact]
    public void HandEditedFileWithCommentsCommasAndByteOrderMarkLoads()
    {
        // The UTF-8 byte order mark, which some editors put at the start of a file. Like the
        // comment and trailing commas below, it is not part of strict JSON, but the store must
        // accept it without a warning or a copy.
        byte[] bom = [0xEF, 0xBB, 0xBF];
        File.WriteAllBytes(SettingsPath, [.. bom, .. Encoding.UTF8.GetBytes("""
            // tuned by hand
            { "ints": { "levelNumber": 5, }, "floats": { "x": 0.5 }, }
            """)]);

        var store = Open();

        Assert.Equal(5, store.GetInt("levelNumber"));
        Assert.Equal(0.5f, store.GetFloat("x"));
        Assert.Empty(_log.Entries);
        Assert.Equal(["settings.json"], Names());
    }

    [Fact]
    public void MissingFolderIsCreated()
    {
        string path = _dir.File("a", "b", "settings.json");

        var store = Open(path);
        // The folders are made on opening, before there is anything to save.
        Assert.True(Directory.Exists(_dir.File("a", "b")));

        store.SetInt("x", 1);
        store.Save();
        Assert.Equal(1, Open(path).GetInt("x"));
        Assert.Empty(_log.Entries);
    }

    public static TheoryData<string> UnwritablePlaces => new() { "parent-is-a-file", "path-is-a-folder" };

    [Theory]
    [MemberData(nameof(UnwritablePlaces))]
    public void UnwritablePlaceKeepsValuesInMemoryAndWarnsOnce(string place)
    {
        string path;
        if (place == "parent-is-a-file")
        {
            File.WriteAllText(_dir.File("blocker"), "x");
            // A path below a plain file, where no folder can be made.
            path = _dir.File("blocker", "settings.json");
        }
        else
        {
            Directory.CreateDirectory(SettingsPath);
            path = SettingsPath;
        }

        var store = Open(path);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.Save();

        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(2f, store.GetFloat("b"));
        Assert.Contains(Warnings, w => w.Message.Contains("Could not save settings"));
        // Only the save failure is counted, as opening such a place may log a warning of its own.
        Assert.Single(Warnings, w => w.Message.Contains("Could not save settings"));
        Assert.DoesNotContain(Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void SavingWorksAgainOnceThePlaceIsWritable()
    {
        Directory.CreateDirectory(SettingsPath);
        var store = Open();
        store.SetInt("a", 1);
        // This save fails because a folder is in the way, and it starts a wait before the next
        // attempt.
        store.Save();

        Directory.Delete(SettingsPath);
        store.SetInt("b", 2);
        // Without moving the clock past the first wait, the next save could be held back. The
        // value from the failed save was not lost, so both a and b are written.
        _time.Advance(RetryBackoff.FirstWait);
        store.Save();

        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Equal(2, reopened.GetInt("b"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("bad\0path")]
    public void UnusablePathKeepsMemoryOnly(string? path)
    {
        // The constructor must not throw for a path it cannot use. It warns once, and the empty
        // FilePath tells callers that there is no file.
        var store = new JsonFileSettingsStore(path!, _log, () => Now);
        store.SetInt("a", 1);
        store.Save();

        Assert.Equal(1, store.GetInt("a"));
        Assert.Single(Warnings);
        Assert.Equal("", store.FilePath);
    }

    [Theory]
    [InlineData(JsonFileSettingsStore.MaxFileBytes, true)]
    [InlineData(JsonFileSettingsStore.MaxFileBytes + 1, false)]
    public void AFileOverTheSizeLimitIsSetAsideUnread(int size, bool loads)
    {
        byte[] head = Encoding.UTF8.GetBytes("""{ "ints": { "a": 1 } }""");
        // Spaces after the closing brace are valid JSON, so the two sizes differ only in length. A
        // file of exactly MaxFileBytes still loads and one byte more does not.
        byte[] contents = [.. head, .. Enumerable.Repeat((byte)' ', size - head.Length)];
        File.WriteAllBytes(SettingsPath, contents);

        var store = Open();

        Assert.Equal(loads, store.HasKey("a"));
        if (loads)
        {
            Assert.Empty(_log.Entries);
            return;
        }
        Assert.Contains("larger than 1 MB", Assert.Single(Warnings).Message);
        Assert.Equal(contents, File.ReadAllBytes(_dir.File(AsideName)));
    }

    [Theory]
    [InlineData("endless device")]
    [InlineData("named pipe")]
    public void AFileThatIsNoPlainFileIsSetAsideWithoutWaiting(string kind)
    {
        // Reading this device never ends, and opening a pipe that has no writer blocks. The store
        // has to find out the kind of file first, or the test would hang here.
        if (kind == "endless device") File.CreateSymbolicLink(SettingsPath, "/dev/zero");
        else TempDirectory.MakeFifo(SettingsPath);

        var store = Open();
        store.SetInt("a", 1);
        store.Save();

        Assert.Single(Warnings);
        // The link or pipe itself was moved aside, which frees the name for the plain file that
        // the save writes.
        Assert.Equal(AsideName, Assert.Single(Names(), n => n != "settings.json"));
        Assert.Equal(1, Open().GetInt("a"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AReadOnlyFileIsReadAndLeftAlone()
    {
        const string text = """{ "ints": { "levelNumber": 8 } }""";
        File.WriteAllText(SettingsPath, text);
        // On Unix, replacing a file by renaming needs write access to the folder, not to the file.
        // The mode alone would not stop such a save, so the store has to respect it by itself.
        File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var store = Open();
        store.SetInt("levelNumber", 9);
        store.Save();

        Assert.Equal(9, store.GetInt("levelNumber"));
        Assert.Equal(text, File.ReadAllText(SettingsPath));
        Assert.Contains("read-only", Assert.Single(Warnings).Message);
        Assert.Equal(["settings.json"], Names());
    }

    public static TheoryData<Exception> ReadFailures => new()
    {
        new UnauthorizedAccessException("Access to the path is denied."),
        new IOException("Input/output error"),
    };

    [Theory]
    [MemberData(nameof(ReadFailures))]
    public void AFileThatCannotBeReadStaysInPlaceAndTheRunKeepsMemory(Exception failure)
    {
        const string text = """{ "ints": { "levelNumber": 8 } }""";
        File.WriteAllText(SettingsPath, text);

        // The reader passed in throws although the file is fine, so the failure does not depend on
        // permissions or on the user running the tests.
        var store = new JsonFileSettingsStore(SettingsPath, _log, () => Now, _ => throw failure);
        store.SetInt("levelNumber", 1);
        store.Save();

        Assert.Equal(1, store.GetInt("levelNumber"));
        // The contents were not read, so saving over them could destroy settings the store does
        // not know of. The file stays as it was, without even a set-aside copy.
        Assert.Equal(text, File.ReadAllText(SettingsPath));
        Assert.Equal(["settings.json"], Names());
        var warning = Assert.Single(Warnings);
        Assert.Contains(failure.Message, warning.Message);
        Assert.Contains("left in place", warning.Message);
    }
}
