using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace SocketSiege.Desktop;

/// <summary>
/// Times the game's frame against a bare replay of its own drawing: the calls of one chosen frame are written into a
/// <see cref="DrawList"/>; then, with the frame limiter off, game frames and replays of that list take turns, each
/// timed from its start to the end of its buffer swap, and the medians are compared.
/// </summary>
internal sealed class DrawListBench : IDisposable
{
    /// <summary>Game frames, and as many replays, timed after the capture.</summary>
    public const int Runs = 300;

    private readonly int captureFrame;
    private readonly double[] gameMs = new double[Runs];
    private readonly double[] gameWorkMs = new double[Runs];
    private readonly double[] replayMs = new double[Runs];
    private readonly double[] replayWorkMs = new double[Runs];
    private int timed;

    public DrawListBench(int captureFrame)
    {
        this.captureFrame = captureFrame;
    }

    public DrawList List { get; } = new();

    /// <summary>Whether the frame about to be drawn (counted from 1) is the one to write down.</summary>
    public bool CapturesFrame(int frame) => frame == captureFrame;

    /// <summary>Whether the frame about to be drawn is one of the timed ones, run without the frame limiter.</summary>
    public bool TimesFrame(int frame) => frame > captureFrame && !Finished;

    public bool Finished => timed >= Runs;

    /// <summary>Notes a timed game frame, then draws and times one replay of the list.</summary>
    /// <param name="beforeSwap">Called on the first replay before its swap, with the picture drawn (a screenshot).</param>
    public void AfterGameFrame(long start, long workEnd, Action? beforeSwap)
    {
        long end = Stopwatch.GetTimestamp();
        gameMs[timed] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
        gameWorkMs[timed] = Stopwatch.GetElapsedTime(start, workEnd).TotalMilliseconds;

        long replayStart = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        List.Play();
        long replayWorkEnd = Stopwatch.GetTimestamp();
        if (timed == 0) beforeSwap?.Invoke();
        Raylib.EndDrawing();
        long replayEnd = Stopwatch.GetTimestamp();
        replayMs[timed] = Stopwatch.GetElapsedTime(replayStart, replayEnd).TotalMilliseconds;
        replayWorkMs[timed] = Stopwatch.GetElapsedTime(replayStart, replayWorkEnd).TotalMilliseconds;
        timed++;
    }

    public string Summary()
    {
        double game = Median(gameMs);
        double replay = Median(replayMs);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"Draw list of frame {captureFrame}: {List.Count} calls, {List.MeshDraws} meshes ({List.MeshTriangles} triangles) in {List.MeshCalls} draws, " +
            $"{List.UploadBytes} bytes of rope uploads, {List.LooseVertices} loose vertices, {List.UiShapes} UI shapes. " +
            $"Over {timed} turns without the frame limiter: game frame median {game:0.00} ms (work {Median(gameWorkMs):0.00} ms), " +
            $"bare replay median {replay:0.00} ms (calls {Median(replayWorkMs):0.00} ms); game / replay {(replay > 0 ? game / replay : 0):0.000}x.");
    }

    public void Dispose() => List.Dispose();

    private double Median(double[] values)
    {
        if (timed == 0) return 0;
        var sorted = values[..timed];
        Array.Sort(sorted);
        return timed % 2 == 1 ? sorted[timed / 2] : 0.5 * (sorted[timed / 2 - 1] + sorted[timed / 2]);
    }
}
