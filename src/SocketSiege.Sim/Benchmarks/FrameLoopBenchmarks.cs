using BenchmarkDotNet.Attributes;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Sim.Benchmarks;

/// <summary>The loop's own costs: routines resumed by physics steps, and components' Update hooks.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameLoopBenchmarks
{
    private HeadlessHost routineHost = null!;
    private HeadlessHost updateHost = null!;

    private const int Routines = 10_000;

    [GlobalSetup]
    public void Setup()
    {
        routineHost = new HeadlessHost { FrameDelta = 0.02f };
        var owner = routineHost.World.CreateObject("Routines").AddComponent<Idle>();
        for (int i = 0; i < Routines; i++) owner.StartRoutine(EveryStep());
        routineHost.Step(5);

        updateHost = new HeadlessHost();
        for (int i = 0; i < 2_000; i++) updateHost.World.CreateObject($"Updater {i}").AddComponent<Counter>();
        updateHost.Step(5);
    }

    /// <summary>One frame of exactly one physics step, resuming every routine once.</summary>
    [Benchmark(OperationsPerInvoke = Routines)]
    public void RoutineStep() => routineHost.Step();

    /// <summary>One frame with 2,000 components that override Update.</summary>
    [Benchmark]
    public void FrameOf2000Updates() => updateHost.Step();

    private static IEnumerator<Wait?> EveryStep()
    {
        while (true) yield return Wait.FixedStep;
    }

    private sealed class Idle : Component;

    private sealed class Counter : Component
    {
        public int Frames;

        protected override void Update() => Frames++;
    }
}
