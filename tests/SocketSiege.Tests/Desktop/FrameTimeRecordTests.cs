/*
 * Feeds hand-made frame times to a fresh record and reads back percentiles, frame rate and report
 * texts. The values are small enough to work out each expected number by hand.
 */
using SocketSiege.Desktop;

namespace SocketSiege.Tests.Desktop;

public sealed class FrameTimeRecordTests
{
    [Fact]
    public void PercentilesUseNearestRank()
    {
        var record = new FrameTimeRecord();
        // Added slowest first, so unsorted samples would give wrong percentiles. With the values 1
        // to 100 the rank equals the value, and the work time is a tenth of it, hence 9.9 at p99.
        for (int i = 100; i >= 1; i--) record.Add(i, i / 10.0);

        Assert.Equal(50, record.FramePercentile(50));
        Assert.Equal(99, record.FramePercentile(99));
        Assert.Equal(100, record.FramePercentile(100));
        Assert.Equal(1, record.FramePercentile(0));
        Assert.Equal(9.9, record.WorkPercentile(99), 9);
    }

    [Fact]
    public void OnlyTheLatestFramesAreKept()
    {
        var record = new FrameTimeRecord(capacity: 4);
        // Four places keep 10, 10, 20 and 20, whose mean of 15 ms gives 66.7 frames a second.
        // Total still counts the two dropped frames.
        foreach (double ms in new[] { 500.0, 500.0, 10.0, 10.0, 20.0, 20.0 }) record.Add(ms, 1);

        Assert.Equal(4, record.Count);
        Assert.Equal(6, record.Total);
        Assert.Equal(20, record.FramePercentile(99));
        Assert.Equal(1000.0 / 15.0, record.FramesPerSecond, 9);
    }

    [Fact]
    public void AnEmptyRecordReportsZeroes()
    {
        var record = new FrameTimeRecord();
        Assert.Equal(0, record.FramePercentile(50));
        Assert.Equal(0, record.FramesPerSecond);
        Assert.Contains("0 frames", record.Summary(), StringComparison.Ordinal);
        Assert.EndsWith("No frame over 25 ms.", record.Summary(), StringComparison.Ordinal);
    }

    [Fact]
    public void SlowFramesTellWhereTheirTimeWent()
    {
        var record = new FrameTimeRecord();
        record.Add(16, 3, swapMilliseconds: 13);
        record.Add(40, 3, swapMilliseconds: 37, garbageCollected: true);
        record.Add(30, 24, swapMilliseconds: 6);
        record.Add(16, 2, swapMilliseconds: 14, garbageCollected: true);

        // Only the 40 and 30 ms frames count. Each median is ranked on its own: work 3 comes from
        // one frame, swap 6 from the other.
        Assert.Equal("Frames over 25 ms: 2; in them work p50 3.00 ms, swap p50 6.00 ms, 1 with a garbage collection.", record.SlowFrames());
    }

    [Fact]
    public void TheSummaryGivesTheMedianAndTheMostTrianglesAFrameDrew()
    {
        var record = new FrameTimeRecord();
        foreach (int triangles in new[] { 900, 100, 300, 200, 5000 }) record.Add(16, 4, triangles);

        Assert.Contains("triangles per frame: p50 300, max 5000.", record.Summary(), StringComparison.Ordinal);
    }
}
