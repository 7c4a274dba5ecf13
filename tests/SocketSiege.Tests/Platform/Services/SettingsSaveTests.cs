/*
 * Runs JsonFileSettingsStore against a real file in a temporary folder, with a clock that moves
 * only by hand and a shared log. Open builds each store; two stores on the one path act as two
 * copies of the game, and a store opened last shows what truly reached the disk. Some tests pass a
 * write callback to count, time or break off writes. xUnit builds a new instance per test, so
 * folder, log and clock start fresh, and Dispose removes the folder.
 */
using System.Text;
using System.Text.Json;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Platform.Services;

/// <summary>How saves meet the file on disk: other copies of the game, the read limit, failing and broken writes.</summary>
public sealed class SettingsSaveTests : IDisposable
{
    /// <summary>
    /// Open marks this key as one that keeps its highest value; the JSON texts below spell it out,
    /// so both must change together.
    /// </summary>
    private const string Level = "levelNumber";

    private readonly TempDirectory _dir = new();
    private readonly Log _log = new();
    private readonly ManualTime _time = new();

    public void Dispose() => _dir.Dispose();

    private string SettingsPath => _dir.File("settings.json");

    /// <summary>
    /// Marks the level key before handing the store out, so writers and the reading store all
    /// follow the same rule. The store takes its waits from _time; the date function is fixed.
    /// </summary>
    private JsonFileSettingsStore Open(Action<Stream, byte[]>? writeBytes = null)
    {
        var store = new JsonFileSettingsStore(SettingsPath, _log, () => DateTime.UnixEpoch, UnixFile.OpenRead, _time, writeBytes);
        store.KeepHighest(Level);
        return store;
    }

    /// <summary>
    /// Filters the log anew on each use, so an assertion sees the warnings logged up to that
    /// moment.
    /// </summary>
    private IEnumerable<LogEntry> Warnings => _log.Entries.Where(e => e.Level == LogLevel.Warning);

    private string[] TemporaryFiles() => _dir.Names().Where(n => n.EndsWith(".tmp", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The clock starts at zero and counts TimeSpan ticks, so this is the time since the test
    /// began: 2,500,000 ticks give 0.25.
    /// </summary>
    private double Seconds => _time.GetTimestamp() / (double)TimeSpan.TicksPerSecond;

    // A store that notes the second of each write it tries.
    private JsonFileSettingsStore OpenNotingWrites(List<double> tried) => Open((stream, bytes) =>
    {
        // Noted before the write, so a try that fails afterwards still counts.
        tried.Add(Seconds);
        stream.Write(bytes);
    });

    // One frame of the window: the save that waits for values to rest, then the frame's time.
    private void RestOneFrame(JsonFileSettingsStore store, double frame)
    {
        // Saving comes before the clock moves, so the first frame saves at the very time the value
        // was set.
        store.SaveWhenRested();
        _time.Advance(TimeSpan.FromSeconds(frame));
    }

    [Fact]
    public void TwoCopiesOnOneFileKeepEachOthersChangesAndAHandEdit()
    {
        File.WriteAllText(SettingsPath, """{ "ints": { "levelNumber": 5, "muted": 0, "old": 1 } }""");
        // Both load the file before either changes it. B therefore still holds muted = 0 when it
        // saves, and must write only its own changes over A's 1.
        var a = Open();
        var b = Open();

        a.SetInt("muted", 1);
        a.Save();
        b.SetFloat("speed", 2f);
        b.DeleteKey("old");
        b.SaveBeforeQuit();
        // Finds its place only if the save wrote compact JSON, without a space after the colon;
        // otherwise nothing is replaced and the check for 7 fails.
        File.WriteAllText(SettingsPath, File.ReadAllText(SettingsPath).Replace("\"ints\":{", "\"ints\":{\"edited\":7,", StringComparison.Ordinal));
        a.SetInt("window.width", 600);
        a.SaveBeforeQuit();

        var after = Open();
        Assert.Equal(5, after.GetInt(Level));
        Assert.Equal(1, after.GetInt("muted"));
        Assert.Equal(2f, after.GetFloat("speed"));
        Assert.False(after.HasKey("old"));
        Assert.Equal(7, after.GetInt("edited"));
        Assert.Equal(600, after.GetInt("window.width"));
        Assert.Empty(_log.Entries);
    }

    // B sat at level 5 while A won it; whatever B saves after, only a reset takes the level back.
    [Theory]
    [InlineData("quits", 6)]
    [InlineData("sets a lower level", 6)]
    [InlineData("wins level 5 too", 6)]
    [InlineData("wins two levels more", 8)]
    [InlineData("resets", 1)]
    [InlineData("resets, then wins one", 2)]
    public void ProgressSavedByAnotherCopyIsNeverTakenBackButByAReset(string whatBDoes, int stored)
    {
        File.WriteAllText(SettingsPath, """{ "ints": { "levelNumber": 5 } }""");
        var a = Open();
        var b = Open();
        a.SetInt(Level, 6);
        a.Save();

        // "quits" matches no case, so there B leaves the level alone. The file holds 6 by now:
        // setting 3 or 6 leaves 6, since the higher value wins and gains are not added up.
        switch (whatBDoes)
        {
            case "sets a lower level": b.SetInt(Level, 3); break;
            case "wins level 5 too": b.SetInt(Level, 6); break;
            case "wins two levels more": b.SetInt(Level, 7); b.Save(); b.SetInt(Level, 8); break;
            case "resets": b.ResetInt(Level, 1); break;
            // The reset has to outlast the later set: comparing only 2 with the stored 6 would
            // keep 6.
            case "resets, then wins one": b.ResetInt(Level, 1); b.SetInt(Level, 2); break;
        }
        // Gives B a change to save in each row, even where it never touched the level.
        b.SetInt("window.width", 600);
        b.SaveBeforeQuit();

        Assert.Equal(stored, Open().GetInt(Level));
    }

    [Fact]
    public void AResetToWhatTheRunAlreadyHoldsIsStillSaved()
    {
        var a = Open();
        a.SetInt(Level, 1);
        a.Save();
        // B loads level 1 before A raises it to 4, so the reset below changes nothing in B's
        // memory. Skipping it as an equal value would leave 4 in the file.
        var b = Open();
        a.SetInt(Level, 4);
        a.Save();

        b.ResetInt(Level, 1);
        b.Save();

        Assert.Equal(1, Open().GetInt(Level));
    }

    [Fact]
    public void AFileGoneSinceTheStartGetsEveryValueOfTheRunBack()
    {
        File.WriteAllText(SettingsPath, """{ "ints": { "levelNumber": 5, "muted": 1 } }""");
        var store = Open();
        File.Delete(SettingsPath);

        // Only speed changes in this run. Writing just the changed keys into a new file would lose
        // the level and muted.
        store.SetFloat("speed", 2f);
        store.Save();

        var after = Open();
        Assert.Equal(5, after.GetInt(Level));
        Assert.Equal(1, after.GetInt("muted"));
        Assert.Equal(2f, after.GetFloat("speed"));
    }

    // A compact file of exactly the read limit: the old save rewrote it indented, over the limit.
    [Fact]
    public void AFileAtTheReadLimitIsWrittenBackWithinIt()
    {
        byte[] full = CompactFileOf(JsonFileSettingsStore.MaxFileBytes);
        File.WriteAllBytes(SettingsPath, full);
        var store = Open();
        int keys = KeyCount(full);

        // Swaps one digit for another, so the content grows no longer and every key still fits;
        // the key count below shows that none was dropped.
        store.SetInt("k000000", 2);
        store.Save();

        Assert.InRange(new FileInfo(SettingsPath).Length, 1, JsonFileSettingsStore.MaxFileBytes);
        var after = Open();
        Assert.Equal(2, after.GetInt("k000000"));
        Assert.Equal(keys, KeyCount(File.ReadAllBytes(SettingsPath)));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void KeysTheGameDoesNotUseGoWithOneWarningWhenTheyWouldPushTheFileOverTheLimit()
    {
        File.WriteAllBytes(SettingsPath, CompactFileOf(JsonFileSettingsStore.MaxFileBytes));
        var store = Open();
        // This read is all that sets k000001 apart from k000002: a key asked for counts as used
        // and stays, the other may go.
        store.GetInt("k000001");

        // The file is already at the limit, so a new name of 200 letters cannot fit unless other
        // keys leave.
        store.SetInt(new string('n', 200), 3);
        store.Save();

        Assert.InRange(new FileInfo(SettingsPath).Length, 1, JsonFileSettingsStore.MaxFileBytes);
        var after = Open();
        Assert.Equal(3, after.GetInt(new string('n', 200)));
        Assert.True(after.HasKey("k000001"));
        Assert.False(after.HasKey("k000002"));
        Assert.Contains("left out", Assert.Single(Warnings).Message);
    }

    // Every save fails here: the settings path is a folder.
    [Fact]
    public void AFailingSaveRestsLongerEachTimeUpToHalfAMinuteAndWarnsOnce()
    {
        Directory.CreateDirectory(SettingsPath);
        var tried = new List<double>();
        var store = OpenNotingWrites(tried);
        store.SetInt("a", 1);

        // Asks for a save every quarter second, far more often than one is tried. A quarter is
        // exact in binary, so the times can be compared without a tolerance.
        while (Seconds <= 125)
        {
            store.Save();
            _time.Advance(TimeSpan.FromSeconds(0.25));
        }

        // The waits are 1, 2, 4, 8 and 16 seconds, then 30 each time instead of 32 and more. The
        // next try would come at 151, after the loop ends.
        Assert.Equal([0, 1, 3, 7, 15, 31, 61, 91, 121], tried);
        Assert.Contains("Could not save settings", Assert.Single(Warnings).Message);
        Assert.Empty(TemporaryFiles());
    }

    [Fact]
    public void ARestingSaveAllocatesNothingAndTheSaveAtQuitStillTries()
    {
        Directory.CreateDirectory(SettingsPath);
        int tries = 0;
        var store = Open((stream, bytes) =>
        {
            tries++;
            stream.Write(bytes);
        });
        store.SetInt("a", 1);
        store.Save();

        var meter = AllocationMeter.Start();
        // The clock stands still, so all 50 calls fall within the wait after the first failure.
        for (int frame = 0; frame < 50; frame++) store.Save();
        // Read before the assertions, so that what they allocate is not counted.
        long bytes = meter.Bytes;
        Assert.Equal(0, bytes);
        Assert.Equal(1, tries);

        // With the folder gone the write can succeed. No time has passed, so only a quit save that
        // ignores the wait makes the second try.
        Directory.Delete(SettingsPath);
        store.SaveBeforeQuit();

        Assert.Equal(2, tries);
        Assert.Equal(1, Open().GetInt("a"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("again", StringComparison.Ordinal));
    }

    // A slider dragged for two seconds at 60 frames a second, then let go.
    [Fact]
    public void AValueChangedEveryFrameIsWrittenOnceItHasRestedHalfASecond()
    {
        var written = new List<double>();
        const double frame = 1.0 / 60;
        var store = OpenNotingWrites(written);

        double letGo = 0;
        for (int i = 0; i < 120; i++)
        {
            letGo = Seconds;
            store.SetFloat("camera", 20 + i);
            RestOneFrame(store, frame);
        }
        Assert.Empty(written);

        // The last change was at frame 119, so these 25 frames reach 25/60, about 0.42 seconds of
        // rest, still short of half a second.
        var meter = AllocationMeter.Start();
        for (int i = 0; i < 25; i++) RestOneFrame(store, frame);
        long bytes = meter.Bytes;
        Assert.Equal(0, bytes);
        Assert.Empty(written);

        for (int i = 0; i < 20; i++) RestOneFrame(store, frame);
        // A write can only fall on a frame, so it may come up to one frame late.
        Assert.InRange(Assert.Single(written) - letGo, 0.5, 0.5 + frame);
        Assert.Equal(139f, Open().GetFloat("camera"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelsEndAndTheQuitWriteWithoutWaitingForTheRest(bool quit)
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SaveWhenRested();
        // The clock never moves in this test, so no rest can pass and the write below must come
        // from the direct save.
        Assert.False(File.Exists(SettingsPath));

        if (quit) store.SaveBeforeQuit();
        else store.Save();

        Assert.Equal(1, Open().GetInt("a"));
    }

    [Fact]
    public void ARestedSaveThatFailsStillRestsBeforeTryingAgain()
    {
        Directory.CreateDirectory(SettingsPath);
        var tried = new List<double>();
        var store = OpenNotingWrites(tried);
        store.SetInt("a", 1);

        while (Seconds <= 4) RestOneFrame(store, 0.25);

        // Half a second of rest after the change, then the failure waits of 1 and 2 seconds; the
        // next try would be at 7.5.
        Assert.Equal([0.5, 1.5, 3.5], tried);
    }

    [Fact]
    public void ASaveBrokenOffMidwayLeavesThePreviousFileWhole()
    {
        const string before = """{ "ints": { "levelNumber": 4, "muted": 1 } }""";
        File.WriteAllText(SettingsPath, before);
        var store = Open((stream, bytes) =>
        {
            // Half the bytes are flushed before the throw, so a store writing straight into the
            // settings file would leave it cut short.
            stream.Write(bytes, 0, bytes.Length / 2);
            stream.Flush();
            throw new IOException("No space left on device");
        });

        store.SetInt(Level, 5);
        store.SaveBeforeQuit();

        Assert.Equal(before, File.ReadAllText(SettingsPath));
        Assert.Empty(TemporaryFiles());
        Assert.Contains("No space left on device", Assert.Single(Warnings).Message);
    }

    /// <summary>A compact settings file of exactly <paramref name="size"/> bytes: ints k000000, k000001, … .</summary>
    private static byte[] CompactFileOf(int size)
    {
        var text = new StringBuilder("{\"ints\":{");
        const string tail = "},\"floats\":{}}";
        // Each further key takes 12 bytes. The loop stops with 9 to 20 bytes left before the tail,
        // and the last key needs 5 besides its name, so its name gets 4 to 15 letters.
        for (int i = 0; text.Length + tail.Length + 20 < size; i++)
            text.Append(i == 0 ? "" : ",").Append(System.Globalization.CultureInfo.InvariantCulture, $"\"k{i:000000}\":1");
        // The last key takes up what is left.
        int room = size - tail.Length - text.Length - ",\"\":1".Length;
        text.Append(",\"").Append('p', room).Append("\":1").Append(tail);
        byte[] bytes = Encoding.UTF8.GetBytes(text.ToString());
        // The text is all ASCII, so characters and bytes match; this guards the sum above if the
        // format changes.
        Assert.Equal(size, bytes.Length);
        return bytes;
    }

    /// <summary>
    /// Counts in the raw JSON rather than through a store, so keys the game never asks for are
    /// included.
    /// </summary>
    private static int KeyCount(byte[] file)
    {
        using var document = JsonDocument.Parse(file);
        return document.RootElement.GetProperty("ints").EnumerateObject().Count();
    }
}
