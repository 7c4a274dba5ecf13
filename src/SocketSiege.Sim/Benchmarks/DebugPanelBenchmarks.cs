using BenchmarkDotNet.Attributes;
using SocketSiege.Game.Debug;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Sim.Benchmarks;

/// <summary>What the debug panel costs: its rebuild at each level set-up, and a frame with it open.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class DebugPanelBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Load(MainScene.Builder(new GameOptions(EnemyCount: 1)));
        host.Step();
        var canvas = host.World.FindFirst<DebugCanvasController>()!;
        canvas.OpenPanel();
        host.StepSeconds(2f);
    }

    /// <summary>One rebuild: the old rows go, one row per setting is built, shown and sent its stored value.</summary>
    [Benchmark]
    public void RebuildThePanel()
    {
        Singleton<DebugManager>.Instance!.Init();
        host.Step();
    }

    /// <summary>A frame of the prepared level with the panel open on its first page.</summary>
    [Benchmark]
    public void FrameWithThePanelOpen() => host.Step();
}
