using System.Globalization;

namespace SocketSiege.Desktop;

/// <summary>
/// The most recent frame times (and the part spent working rather than waiting for the frame limiter) with the
/// triangles each frame drew, the time its buffer swap took and whether a garbage collection ran in it, kept in a
/// fixed ring so recording allocates nothing; the summary is computed once, at exit.
/// </summary>
public sealed class FrameTimeRecord
{
    /// <summary>Frames slower than this are looked into one by one in the summary.</summary>
    public const double SlowFrameMs = 25;

    private readonly double[] frameMs;
    private readonly double[] workMs;
    private readonly double[] triangles;
    private readonly double[] swapMs;
    private readonly bool[] collected;
    private int next;

    public FrameTimeRecord(int capacity = 36_000)
    {
        capacity = Math.Max(1, capacity);
        frameMs = new double[capacity];
        workMs = new double[capacity];
        triangles = new double[capacity];
        swapMs = new double[capacity];
        collected = new bool[capacity];
    }

    /// <summary>Frames held, at most the capacity.</summary>
    public int Count { get; private set; }

    /// <summary>Frames ever added.</summary>
    public long Total { get; private set; }

    /// <param name="swapMilliseconds">The buffer swap, with the frame limiter's wait when it has one.</param>
    /// <param name="garbageCollected">Whether a garbage collection ran during the frame.</param>
    public void Add(double frameMilliseconds, double workMilliseconds, int trianglesDrawn = 0, double swapMilliseconds = 0, bool garbageCollected = false)
    {
        frameMs[next] = frameMilliseconds;
        workMs[next] = workMilliseconds;
        triangles[next] = trianglesDrawn;
        swapMs[next] = swapMilliseconds;
        collected[next] = garbageCollected;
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
        $"triangles per frame: p50 {TrianglePercentile(50):0}, max {TrianglePercentile(100):0}. {SlowFrames()}");

    /// <summary>How many frames were slow, and what their time went to.</summary>
    public string SlowFrames()
    {
        var work = new List<double>();
        var swap = new List<double>();
        int withCollection = 0;
        for (int i = 0; i < Count; i++)
        {
            if (frameMs[i] <= SlowFrameMs) continue;
            work.Add(workMs[i]);
            swap.Add(swapMs[i]);
            if (collected[i]) withCollection++;
        }
        if (work.Count == 0) return string.Create(CultureInfo.InvariantCulture, $"No frame over {SlowFrameMs:0} ms.");
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Frames over {SlowFrameMs:0} ms: {work.Count}; in them work p50 {Median(work):0.00} ms, swap p50 {Median(swap):0.00} ms, " +
            $"{withCollection} with a garbage collection.");
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[(values.Count - 1) / 2];
    }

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
