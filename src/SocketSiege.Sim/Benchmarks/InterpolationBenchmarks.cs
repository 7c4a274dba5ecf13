using BenchmarkDotNet.Attributes;
using SocketSiege.Game.Flow;
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Sim.Benchmarks;

/// <summary>What drawing between physics steps costs a window: every drawn transform's pose asked for, as the renderer does each frame.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class InterpolationBenchmarks
{
    private readonly List<MeshRenderer> renderers = [];
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Load(MainScene.Builder(new GameOptions(EnemyCount: 3)));
        host.Step();
        GameManager.instance.StartGame();
        host.StepSeconds(20f);
        host.World.FindAll(renderers);
        DrawnPoses();
    }

    /// <summary>A frame of play without asking for any drawn pose: the baseline.</summary>
    [Benchmark(Baseline = true)]
    public void Frame() => host.Step();

    /// <summary>A frame of play, then the drawn pose of every mesh renderer: what a window adds.</summary>
    [Benchmark]
    public float FrameAndDrawnPoses()
    {
        host.Step();
        return DrawnPoses();
    }

    private float DrawnPoses()
    {
        float sum = 0f;
        var interpolation = host.World.Interpolation;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].IsAlive) sum += interpolation.DrawnLocalToWorld(renderers[i].Transform).M41;
        }
        return sum;
    }
}
