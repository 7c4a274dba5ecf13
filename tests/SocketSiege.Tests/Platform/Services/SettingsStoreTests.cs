/*
 * Pins down what a settings store returns for missing keys, for int and float values under one
 * key, after deletion, and for keys it can't use. The theories take a kind name from Stores, and
 * Create turns it into a store writing to the test's own log, so a case can check values and
 * warnings together. xUnit builds a new instance of the class per case, so the folder and the log
 * start empty, and Dispose removes the folder afterwards.
 */
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Platform.Services;

/// <summary>Behaviour every store shares, run against each implementation.</summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A new implementation needs a name here and a branch in Create, which treats a name other
    /// than "memory" as the JSON store.
    /// </summary>
    public static TheoryData<string> Stores => new() { "memory", "json" };

    private SettingsStore Create(string kind) => kind == "memory"
        ? new MemorySettingsStore(_log)
        : new JsonFileSettingsStore(_dir.File("settings.json"), _log);

    [Theory]
    [MemberData(nameof(Stores))]
    public void MissingKeysGiveTheFallback(string kind)
    {
        var store = Create(kind);
        Assert.False(store.HasKey("volume"));
        Assert.Equal(0, store.GetInt("volume"));
        Assert.Equal(7, store.GetInt("volume", 7));
        Assert.Equal(0f, store.GetFloat("volume"));
        Assert.Equal(0.25f, store.GetFloat("volume", 0.25f));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void IntsAndFloatsAreSeparateKinds(string kind)
    {
        var store = Create(kind);
        store.SetInt("level", 5);
        store.SetFloat("volume", 0.5f);

        Assert.Equal(5, store.GetInt("level"));
        Assert.Equal(-1f, store.GetFloat("level", -1f));
        Assert.Equal(0.5f, store.GetFloat("volume"));
        // Reading a key as the wrong kind gives the caller's fallback: the stored 0.5 is not
        // rounded or converted to an int.
        Assert.Equal(-1, store.GetInt("volume", -1));

        // Setting the other kind replaces the value rather than keeping both.
        store.SetFloat("level", 2.5f);
        Assert.Equal(2.5f, store.GetFloat("level"));
        Assert.Equal(-1, store.GetInt("level", -1));
        store.SetInt("level", 9);
        Assert.Equal(9, store.GetInt("level"));
        Assert.Equal(-1f, store.GetFloat("level", -1f));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteRemovesEitherKindAndIgnoresUnknownKeys(string kind)
    {
        var store = Create(kind);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);

        store.DeleteKey("a");
        store.DeleteKey("b");
        store.DeleteKey("never-set");

        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        Assert.Equal(3, store.GetInt("a", 3));
        // Deleting a key that was never set is silent; warnings are kept for unusable keys.
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void UnusableKeysAreIgnoredWithAWarning(string kind)
    {
        var store = Create(kind);
        store.SetInt("kept", 1);

        store.SetInt(null!, 5);
        // A high surrogate without its partner is not valid Unicode text.
        store.SetFloat("bad\uD800", 1f);
        store.DeleteKey(null!);

        Assert.False(store.HasKey(null!));
        Assert.Equal(4, store.GetInt(null!, 4));
        Assert.False(store.HasKey("bad\uD800"));
        Assert.Equal(1, store.GetInt("kept"));
        Assert.All(_log.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        // Six calls used an unusable key: SetInt, SetFloat and DeleteKey above, then HasKey(null),
        // GetInt(null) and HasKey on the lone surrogate. Reads therefore warn as well as writes,
        // while the two calls on "kept" add nothing.
        Assert.Equal(6, _log.Entries.Count);
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        var store = new MemorySettingsStore();
        store.SetInt("Level", 1);
        Assert.False(store.HasKey("level"));
    }
}
