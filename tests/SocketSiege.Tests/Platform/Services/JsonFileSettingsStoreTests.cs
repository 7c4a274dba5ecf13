using System.Text;
using System.Text.Json;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Platform.Services;

public sealed class JsonFileSettingsStoreTests : IDisposable
{
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7);
    private const string AsideName = "settings.json.corrupt-20250304-050607";

    private readonly TempDirectory _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    private string SettingsPath => _dir.File("settings.json");

    private JsonFileSettingsStore Open(string? path = null) => new(path ?? SettingsPath, _log, () => Now);

    private static JsonElement ParseFile(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.Clone();
    }

    private IEnumerable<LogEntry> Warnings => _log.Entries.Where(e => e.Level == LogLevel.Warning);

    [Fact]
    public void ValuesSurviveANewStoreOnTheSameFile()
    {
        const string oddKey = "key \"with\" \\ odd\ntext é 🎯 ../../etc";
        var first = Open();
        first.SetInt("levelNumber", 5);
        first.SetInt("min", int.MinValue);
        first.SetInt(oddKey, 42);
        first.SetFloat("volume", 0.1f);
        first.SetFloat("tiny", float.Epsilon);
        first.SetFloat("big", -float.MaxValue);
        first.SetFloat("nan", float.NaN);
        first.SetFloat("inf", float.PositiveInfinity);
        first.SetFloat("-inf", float.NegativeInfinity);
        first.SetInt("gone", 1);
        first.DeleteKey("gone");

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
    public void EverySetLeavesOnlyAValidFileBehind()
    {
        var store = Open();
        for (int i = 0; i < 20; i++)
        {
            store.SetInt($"i{i}", i);
            store.SetFloat($"f{i}", i / 4f);

            Assert.Equal(["settings.json"], _dir.Names());
            var root = ParseFile(SettingsPath);
            Assert.Equal(i, root.GetProperty("ints").GetProperty($"i{i}").GetInt32());
            Assert.Equal(i / 4f, root.GetProperty("floats").GetProperty($"f{i}").GetSingle());
        }
    }

    [Fact]
    public void FailedWriteNeverTouchesTheLiveFile()
    {
        var store = Open();
        store.SetInt("a", 1);
        byte[] saved = File.ReadAllBytes(SettingsPath);
        Directory.CreateDirectory(SettingsPath + ".tmp");

        store.SetInt("a", 2);

        Assert.Equal(saved, File.ReadAllBytes(SettingsPath));
        Assert.Equal(2, store.GetInt("a"));
        Assert.Single(Warnings);
        Assert.True(Directory.Exists(SettingsPath + ".tmp"));
    }

    [Fact]
    public void FileKeepsEachKeyUnderItsKind()
    {
        var store = Open();
        store.SetInt("x", 1);
        store.SetFloat("x", 0.5f);

        var root = ParseFile(SettingsPath);
        Assert.False(root.GetProperty("ints").TryGetProperty("x", out _));
        Assert.Equal(0.5f, root.GetProperty("floats").GetProperty("x").GetSingle());
    }

    public static TheoryData<byte[]> CorruptFiles => new()
    {
        Encoding.UTF8.GetBytes("{not json"),
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("{\"ints\": {\"a\": 1}"),
        Encoding.UTF8.GetBytes("[1, 2]"),
        Encoding.UTF8.GetBytes("null"),
        new byte[] { 0xFF, 0xFE, 0x00, 0x7B, 0x80 },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void CorruptFileIsMovedAsideWithItsBytesAndDefaultsAreUsed(byte[] contents)
    {
        File.WriteAllBytes(SettingsPath, contents);

        var store = Open();

        Assert.Equal([AsideName], _dir.Names());
        Assert.Equal(contents, File.ReadAllBytes(_dir.File(AsideName)));
        var warning = Assert.Single(Warnings);
        Assert.Contains(_dir.File(AsideName), warning.Message);
        Assert.False(store.HasKey("a"));
        Assert.Equal(3, store.GetInt("a", 3));

        store.SetInt("a", 7);

        Assert.Equal(7, ParseFile(SettingsPath).GetProperty("ints").GetProperty("a").GetInt32());
        Assert.Equal(contents, File.ReadAllBytes(_dir.File(AsideName)));
        Assert.Equal(7, Open().GetInt("a"));
    }

    [Fact]
    public void SetAsideNameGainsACounterWhenTaken()
    {
        byte[] earlier = Encoding.UTF8.GetBytes("earlier");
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
        const string text = """
            { "ints": { "a": 1, "b": "two", "c": 1.5, "d": 99999999999 },
              "floats": { "e": 0.5, "f": true, "g": 1e300, "a": 2 },
              "version": 3 }
            """;
        File.WriteAllText(SettingsPath, text);

        var store = Open();

        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(0.5f, store.GetFloat("e"));
        foreach (var key in new[] { "b", "c", "d", "f", "g" }) Assert.False(store.HasKey(key), key);
        Assert.Equal(text, File.ReadAllText(_dir.File(AsideName)));
        var warning = Assert.Single(Warnings);
        Assert.Contains("version", warning.Message);
        Assert.Contains(AsideName, warning.Message);

        store.SetInt("z", 1);
        var root = ParseFile(SettingsPath);
        Assert.Equal(1, root.GetProperty("ints").GetProperty("a").GetInt32());
        Assert.Equal(text, File.ReadAllText(_dir.File(AsideName)));
    }

    [Fact]
    public void HandEditedFileWithCommentsCommasAndByteOrderMarkLoads()
    {
        byte[] bom = [0xEF, 0xBB, 0xBF];
        File.WriteAllBytes(SettingsPath, [.. bom, .. Encoding.UTF8.GetBytes("""
            // tuned by hand
            { "ints": { "levelNumber": 5, }, "floats": { "x": 0.5 }, }
            """)]);

        var store = Open();

        Assert.Equal(5, store.GetInt("levelNumber"));
        Assert.Equal(0.5f, store.GetFloat("x"));
        Assert.Empty(_log.Entries);
        Assert.Equal(["settings.json"], _dir.Names());
    }

    [Fact]
    public void MissingFolderIsCreated()
    {
        string path = _dir.File("a", "b", "settings.json");

        var store = Open(path);
        Assert.True(Directory.Exists(_dir.File("a", "b")));

        store.SetInt("x", 1);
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
        Assert.Single(Warnings, w => w.Message.Contains("Could not save settings"));
        Assert.DoesNotContain(_dir.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void SavingWorksAgainOnceThePlaceIsWritable()
    {
        Directory.CreateDirectory(SettingsPath);
        var store = Open();
        store.SetInt("a", 1);

        Directory.Delete(SettingsPath);
        store.SetInt("b", 2);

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
        var store = new JsonFileSettingsStore(path!, _log, () => Now);
        store.SetInt("a", 1);
        store.Save();

        Assert.Equal(1, store.GetInt("a"));
        Assert.Single(Warnings);
        Assert.Equal("", store.FilePath);
    }
}
