using System.Globalization;

namespace SocketSiege.Desktop;

/// <summary>
/// The most recent frame times (and the part spent working rather than waiting for the frame limiter) with the
/// triangles each frame drew, kept in a fixed ring so recording allocates nothing; the summary is computed once,
/// at exit.
/// </summary>
public sealed class FrameTimeRecord
{
    private readonly double[] frameMs;
    private readonly double[] workMs;
    private readonly double[] triangles;
    private int next;

    public FrameTimeRecord(int capacity = 36_000)
    {
        capacity = Math.Max(1, capacity);
        frameMs = new double[capacity];
        workMs = new double[capacity];
        triangles = new double[capacity];
    }

    /// <summary>Frames held, at most the capacity.</summary>
    public int Count { get; private set; }

    /// <summary>Frames ever added.</summary>
    public long Total { get; private set; }

    public void Add(double frameMilliseconds, double workMilliseconds, int trianglesDrawn = 0)
    {
        frameMs[next] = frameMilliseconds;
        workMs[next] = workMilliseconds;
        triangles[next] = trianglesDrawn;
        next = (next + 1) % frameMs.Length;
        if (Count < frameMs.Length) Count++;
        Total++;
    }

    /// <summary>Nearest-rank percentile of the held frame times, in milliseconds; 0 when empty.</summary>
    public double FramePercentile(double percent) => Percentile(frameMs, percent);

    public double WorkPercentile(double percent) => Percentile(workMs, percent);

    public double TrianglePercentile(double percent) => Percentile(triangles, percent);

    /// <summary>Frames per second over the held frames.</summary>
    public double FramesPerSecond
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < Count; i++) sum += frameMs[i];
            return sum <= 0 ? 0 : Count * 1000.0 / sum;
        }
    }

    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"Frame time over {Count} frames: p50 {FramePercentile(50):0.00} ms, p99 {FramePercentile(99):0.00} ms, {FramesPerSecond:0.0} fps; " +
        $"work (update + draw, no frame-limiter wait) p50 {WorkPercentile(50):0.00} ms, p99 {WorkPercentile(99):0.00} ms; " +
        $"triangles per frame: p50 {TrianglePercentile(50):0}, max {TrianglePercentile(100):0}.");

    private double Percentile(double[] source, double percent)
    {
        if (Count == 0) return 0;
        var sorted = new double[Count];
        Array.Copy(source, sorted, Count);
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }
}
