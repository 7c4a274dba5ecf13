using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace SocketSiege.Sim.Benchmarks;

/// <summary>
/// A frame of a crowd of soldiers chasing and re-planning as the game makes them, with 40 arrows in
/// flight. Each iteration puts the crowd back on its grid, so every measured frame sees the same density.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 30, invocationCount: 1)]
public class CrowdBenchmarks
{
    private const int FramesPerIteration = 30;

    // Code run once a frame needs this many rounds to reach its final compilation; the iterations alone are too few.
    private const int WarmUpRounds = 10;

    private CrowdField field = null!;

    [Params(100, 400, 1000, 2000)]
    public int Soldiers { get; set; }

    [Params(2, 4)]
    public int Clans { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        field = new CrowdField(Soldiers, Clans, arrows: 40);
        for (int i = 0; i < WarmUpRounds; i++)
        {
            PutBack();
            ChasingFrame();
        }
    }

    [IterationSetup]
    public void PutBack() => field.Reset();

    /// <summary>One frame; the figure is per frame.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void ChasingFrame() => field.Host.Step(FramesPerIteration);
}
