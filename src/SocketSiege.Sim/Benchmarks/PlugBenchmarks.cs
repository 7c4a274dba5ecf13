using BenchmarkDotNet.Attributes;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Sim.Benchmarks;

/// <summary>
/// One physics step of the real plug template in the real arena: sixteen plugs carried at once, each rope
/// wrapped round the same pillar, their carriers swaying.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class PlugBenchmarks
{
    private const int Carried = 16;
    private const int SwayFrames = 64;

    private PlugArena arena = null!;
    private readonly List<Transform> carriers = [];
    private readonly List<Vec3> stands = [];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        arena = new PlugArena();
        var host = arena.Host;
        for (int i = 0; i < Carried; i++)
        {
            var anchor = new Vec3(-4f, 1.1f, -11f + 0.1f * i);
            var plug = arena.AddPlug(anchor);
            var carrier = arena.Carrier(anchor + new Vec3(0.5f, -1.1f, 0f));
            plug.OnPlugInteract(carrier.GetComponent<Collider>()!);
            carriers.Add(carrier.Transform);
        }
        host.Step(40);
        // Round the north, east and south sides of the pillar at (0, -8.5), as a character carrying a plug would walk.
        Vec3[] walk = [new(-3f, 0f, -5f), new(1.5f, 0f, -5.5f), new(2f, 0f, -9.5f), new(1f, 0f, -11.5f)];
        for (int leg = 0; leg < walk.Length; leg++)
        {
            var from = carriers.Select(c => c.Position).ToList();
            for (int step = 1; step <= 50; step++)
            {
                for (int i = 0; i < carriers.Count; i++) carriers[i].Position = Vec3.Lerp(from[i], walk[leg] + new Vec3(0f, 0f, 0.05f * i), step / 50f);
                host.Step();
            }
        }
        host.Step(100);
        foreach (var carrier in carriers) stands.Add(carrier.Position);
        for (int i = 0; i < SwayFrames; i++) CarriedStep();
        foreach (var plug in arena.Tower.Plugs)
        {
            if (plug.plugState != PlugState.Holded || plug.GetOnBackPositions().Count < 3)
                throw new InvalidOperationException($"{plug.Name} is {plug.plugState} with {plug.GetOnBackPositions().Count - 2} wrapped obstacles");
        }
    }

    /// <summary>One frame of one physics step: the carriers sway, the ropes regulate, simulate and report.</summary>
    [Benchmark]
    public void CarriedStep()
    {
        float angle = (frame++ & (SwayFrames - 1)) * MathF.Tau / SwayFrames;
        var sway = new Vec3(0.2f * MathF.Cos(angle), 0f, 0.2f * MathF.Sin(angle));
        for (int i = 0; i < carriers.Count; i++) carriers[i].Position = stands[i] + sway;
        arena.Host.Step();
    }
}
