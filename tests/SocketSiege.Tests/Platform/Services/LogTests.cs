/*
 * Checks the in-memory log: what it keeps, counts and announces, and how style tags are stripped.
 * Each write stores an entry, raises Written and, for errors, adds to ErrorCount. Only the stored
 * entries are limited by the capacity, so the tests compare Entries, listener calls and the count
 * separately.
 */
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Platform.Services;

public sealed class LogTests
{
    [Fact]
    public void EntriesKeepOrderLevelAndTagsAndCountErrors()
    {
        var log = new Log();
        var heard = new List<LogEntry>();
        log.Written += heard.Add;

        log.Info("<color=red>hot</color> start");
        log.Error("first");
        log.Warning("<b>careful</b>");
        log.Error("second");

        LogEntry[] expected =
        [
            new(LogLevel.Info, "<color=red>hot</color> start"),
            new(LogLevel.Error, "first"),
            new(LogLevel.Warning, "<b>careful</b>"),
            new(LogLevel.Error, "second"),
        ];
        Assert.Equal(expected, log.Entries);
        Assert.Equal(expected, heard);
        Assert.Equal(2, log.ErrorCount);

        log.Clear();
        Assert.Empty(log.Entries);
        Assert.Equal(0, log.ErrorCount);
        // A null message is stored as empty text, so readers of Entries need no null check.
        log.Info(null!);
        Assert.Equal(new LogEntry(LogLevel.Info, ""), Assert.Single(log.Entries));
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(3, 10)]
    public void OnlyTheMostRecentEntriesAreKeptButEveryOneIsHeardAndCounted(int capacity, int written)
    {
        var log = new Log(capacity);
        int heard = 0;
        log.Written += _ => heard++;

        for (int i = 0; i < written; i++) log.Error($"e{i}");

        // The oldest entries are dropped first. With capacity 3 and 10 written, this yields e7, e8
        // and e9; with only 2 written it yields both.
        var kept = Enumerable.Range(Math.Max(0, written - capacity), Math.Min(written, capacity)).Select(i => $"e{i}");
        Assert.Equal(kept, log.Entries.Select(e => e.Message));
        Assert.Equal(written, heard);
        Assert.Equal(written, log.ErrorCount);
    }

    [Fact]
    public void EntriesIsASnapshot()
    {
        var log = new Log();
        log.Info("a");
        // Later writes must not show up in a list already handed out, so a caller can walk it
        // while logging goes on.
        var before = log.Entries;
        log.Info("b");
        Assert.Single(before);
    }

    [Fact]
    public void FailingListenerDoesNotReachTheWriterOrOtherListeners()
    {
        var log = new Log();
        int calls = 0;
        log.Written += _ => throw new InvalidOperationException("printer gone");
        log.Written += _ => calls++;

        log.Warning("w");

        // The listener's failure is stored as an error after the warning that triggered it. The
        // second listener still hears one call, so that extra entry is not announced; announcing
        // it would invoke the failing listener again.
        Assert.Equal(1, calls);
        Assert.Equal(LogLevel.Warning, log.Entries[0].Level);
        Assert.Contains("printer gone", log.Entries[1].Message);
        Assert.Equal(1, log.ErrorCount);
    }

    /// <summary>
    /// Color, b and i tags go, whatever their case or nesting. Other tags and loose angle brackets
    /// stay as text, and null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=red>x</color>", "x")]
    [InlineData("<color=#FF8800aa>a</color> and <b>b</b> <i>c</i>", "a and b c")]
    [InlineData("<COLOR=Red>x</Color><B>y</B>", "xy")]
    [InlineData("<color=red><b>nested</b></color>", "nested")]
    [InlineData("1 < 2 > 0 <size=3>kept</size> <br>", "1 < 2 > 0 <size=3>kept</size> <br>")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void StripTagsRemovesOnlyStyleTags(string? input, string expected) =>
        Assert.Equal(expected, Log.StripTags(input));
}
