using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace SocketSiege.Sim.Benchmarks;

/// <summary>
/// Fifty of 400 chasing soldiers fall in one frame, 25 fights of two, and every army re-targets: the frame in which
/// it happens. Each iteration replaces the fallen, so every measured frame starts from the same crowd.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 30, invocationCount: 1)]
public class MassDeathBenchmarks
{
    private const int Fights = 25;

    // Code run once a frame needs this many rounds to reach its final compilation; the iterations alone are too few.
    private const int WarmUpRounds = 100;

    private CrowdField field = null!;

    [GlobalSetup]
    public void Setup()
    {
        field = new CrowdField(400, 2);
        for (int i = 0; i < WarmUpRounds; i++)
        {
            Replace();
            FrameOfFiftyDeaths();
        }
    }

    [IterationSetup]
    public void Replace() => field.ReplaceFallen();

    [Benchmark]
    public void FrameOfFiftyDeaths()
    {
        var chasers = field.Chasers;
        // Chasers alternate between the two clans, so neighbours in the list are enemies.
        for (int i = 0; i < 2 * Fights; i += 2) chasers[i].OnIteractWithEnamy(chasers[i + 1].Transform);
        field.Host.Step();
    }
}
