/*
 * Checks the JSON Lines event writer against real files in a temporary folder, and the in-memory
 * recorder beside it. Open builds a writer on one shared path with a fixed clock, and ReadLines
 * parses back what it wrote, so each test goes through the real file format. The tests cover
 * escaping, UTC times, appending, rotation of a full file, and write failures, which must become
 * warnings and not exceptions. Logging is shared through one Log, whose entries show whether a
 * write went wrong.
 */
using System.Text.Json;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Platform.Services;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// The milliseconds are 89 so that the expected text also proves zero padding, as ".089".
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7, 89, DateTimeKind.Utc);

    private readonly TempDirectory _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    private string FilePath => _dir.File("events", "analytics.jsonl");

    private JsonLinesAnalytics Open(Func<DateTime>? clock = null) => new(FilePath, _log, clock ?? (() => Now));

    private JsonElement[] ReadLines()
    {
        string text = File.ReadAllText(FilePath);
        // Each record must end in a line feed; taking off the last one makes Split return one
        // piece per event with no empty tail.
        Assert.EndsWith("\n", text);
        // Clone gives an element that does not depend on the document it was parsed from.
        return text[..^1].Split('\n').Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToArray();
    }

    [Fact]
    public void EachEventIsOneJsonObjectPerLine()
    {
        var analytics = Open();
        analytics.LevelStarted("5");
        analytics.LevelFinished(true, 1200, "5");
        analytics.LevelFinished(false, 0, "6");

        var lines = ReadLines();

        Assert.Equal(3, lines.Length);
        // Compared as raw text, because parsing would hide a change in property order or time
        // format.
        Assert.Equal(
            """{"event":"level_started","level":"5","time":"2025-03-04T05:06:07.089Z"}""",
            File.ReadAllLines(FilePath)[0]);
        Assert.Equal("level_finished", lines[1].GetProperty("event").GetString());
        Assert.True(lines[1].GetProperty("success").GetBoolean());
        Assert.Equal(1200, lines[1].GetProperty("score").GetInt32());
        Assert.Equal("5", lines[1].GetProperty("level").GetString());
        Assert.False(lines[2].GetProperty("success").GetBoolean());
        Assert.Equal("6", lines[2].GetProperty("level").GetString());
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("quote \" and backslash \\")]
    [InlineData("line\nbreak\r\nand\ttab")]
    [InlineData("\u0001\u001f control")]
    [InlineData("</script><b>{\"event\":\"forged\"}")]
    [InlineData("niveau é 関卡 🎯")]
    [InlineData("")]
    public void OddLevelTextStaysInsideItsField(string level)
    {
        var analytics = Open();
        analytics.LevelStarted(level);
        analytics.LevelFinished(true, 3, level);

        var lines = ReadLines();

        // A line break that was not escaped would split a record and raise this count.
        Assert.Equal(2, lines.Length);
        Assert.All(lines, line => Assert.Equal(level, line.GetProperty("level").GetString()));
        Assert.Equal("level_started", lines[0].GetProperty("event").GetString());
    }

    [Fact]
    public void BrokenSurrogateInLevelTextStillWritesAValidLine()
    {
        // Half of a surrogate pair has no UTF-8 form, so the replacement character U+FFFD is
        // written in its place and the line stays valid.
        Open().LevelStarted("x\uD800y");
        Assert.Equal("x\uFFFDy", Assert.Single(ReadLines()).GetProperty("level").GetString());
    }

    [Fact]
    public void AppendsToAnExistingFileAndConvertsLocalTimeToUtc()
    {
        Open().LevelStarted("1");
        var local = new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Local);
        // A second writer on the same path must add to the file and not start it again.
        Open(() => local).LevelStarted("2");

        var lines = ReadLines();

        Assert.Equal(["1", "2"], lines.Select(l => l.GetProperty("level").GetString()));
        // RoundtripKind keeps the value in UTC; a plain Parse would turn it into local time, and
        // DateTime equality compares ticks without looking at the kind.
        var written = DateTime.Parse(lines[1].GetProperty("time").GetString()!, null, System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.Equal(local.ToUniversalTime(), written);
    }

    [Fact]
    public void WriteFailuresAreOneWarningARunNotExceptions()
    {
        // A directory standing where the file should be makes each write fail.
        Directory.CreateDirectory(FilePath);
        var analytics = Open();

        analytics.LevelStarted("1");
        analytics.LevelFinished(true, 1, "1");
        analytics.LevelStarted("2");
        new JsonLinesAnalytics("", _log).LevelStarted("1");

        // One warning per writer: the first fails three times but warns once, and the second adds
        // its own.
        Assert.Equal(2, _log.Entries.Count);
        Assert.All(_log.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
    }

    [Fact]
    public void APipeWithNoReaderFailsAtOnceInsteadOfWaiting()
    {
        Directory.CreateDirectory(_dir.File("events"));
        // Opening a named pipe for writing normally blocks until someone reads from it, so a
        // writer that used a plain open would hang the game, and this test. The command exists
        // only on Unix-like systems.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [FilePath])) mkfifo.WaitForExit();
        var analytics = Open();

        analytics.LevelStarted("1");

        Assert.Equal(LogLevel.Warning, Assert.Single(_log.Entries).Level);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1000, false)]
    [InlineData(JsonLinesAnalytics.MaxFileBytes - 200, false)]
    [InlineData(JsonLinesAnalytics.MaxFileBytes - 10, true)]
    [InlineData(JsonLinesAnalytics.MaxFileBytes, true)]
    public void AFullFileMakesWayForANewOneAndOneOldFileIsKept(long existingBytes, bool rotates)
    {
        Directory.CreateDirectory(_dir.File("events"));
        // An older backup is already there, so the test can tell whether rotation replaced it or
        // left it alone.
        File.WriteAllText(FilePath + ".1", "oldest\n");
        // The filler has no brace, so the first "{" found later marks where the new event begins.
        byte[] existing = [.. Enumerable.Repeat((byte)'x', (int)existingBytes)];
        // With 0 bytes no file is made, which covers the very first write.
        if (existingBytes > 0) File.WriteAllBytes(FilePath, existing);
        var analytics = Open();

        // This line takes 72 bytes with its line feed: it fits when 200 bytes are left, but with
        // 10 left the file is rotated before the write, so the limit is not passed.
        analytics.LevelStarted("7");

        byte[] now = File.ReadAllBytes(FilePath);
        int newLine = now.AsSpan().IndexOf((byte)'{');
        Assert.Contains("\"level\":\"7\"", System.Text.Encoding.UTF8.GetString(now[newLine..]));
        Assert.Equal(rotates ? [] : existing, now[..newLine]);
        // After a rotation the backup is the file that was full and "oldest" is lost; otherwise
        // the backup is unchanged.
        Assert.Equal(rotates ? existing : "oldest\n"u8.ToArray(), File.ReadAllBytes(FilePath + ".1"));
        Assert.InRange(new FileInfo(FilePath).Length, 1, JsonLinesAnalytics.MaxFileBytes);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void RecordingKeepsEventsInOrder()
    {
        var analytics = new RecordingAnalytics();
        analytics.LevelStarted("5");
        analytics.LevelFinished(false, 40, "5");
        // A null level is recorded as an empty string, as the third expected event shows.
        analytics.LevelFinished(true, 90, null!);

        Assert.Equal(
            [
                new AnalyticsEvent("level_started", "5", false, 0),
                new AnalyticsEvent("level_finished", "5", false, 40),
                new AnalyticsEvent("level_finished", "", true, 90),
            ],
            analytics.Events);
        analytics.Clear();
        Assert.Empty(analytics.Events);
    }
}
