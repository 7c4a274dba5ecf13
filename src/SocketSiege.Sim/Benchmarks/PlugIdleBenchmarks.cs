using BenchmarkDotNet.Attributes;

namespace SocketSiege.Sim.Benchmarks;

/// <summary>One physics step of the real arena with resting plugs whose ropes have switched off; 0 against 16 gives the cost of one.</summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class PlugIdleBenchmarks
{
    private PlugArena arena = null!;

    [Params(0, 16)]
    public int IdlePlugs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        arena = new PlugArena();
        for (int i = 0; i < IdlePlugs; i++) arena.AddPlug(new Vec3(-6f + 0.5f * (i % 8), 1.1f, -10f - 0.5f * (i / 8)));
        // Past the idle time, so every rope has switched off.
        arena.Host.Step(150);
        if (arena.Tower.Plugs.Any(p => p.GetComponent<SocketSiege.Platform.Rope.RopeFixedUpdater>()!.Enabled))
            throw new InvalidOperationException("a resting plug's rope is still simulated");
    }

    [Benchmark]
    public void IdleStep() => arena.Host.Step();
}
