using BenchmarkDotNet.Attributes;
using SocketSiege.Platform.Navigation;

namespace SocketSiege.Sim.Benchmarks;

/// <summary>Path queries on the 30 × 30 arena with six pillars, as soldiers issue them every frame.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavMeshBenchmarks
{
    private NavMesh _mesh = null!;
    private readonly NavMeshPath _path = new(64);

    [GlobalSetup]
    public void Setup()
    {
        // Four pillars halfway between neighbouring diagonal tower spots at distance 12, two near the centre.
        float mid = 12f * MathF.Sqrt(0.5f);
        var settings = new NavMeshBuildSettings
        {
            AgentRadius = 0.5f,
            Obstacles =
            {
                NavObstacle.Circle(0f, mid, 0.8f),
                NavObstacle.Circle(0f, -mid, 0.8f),
                NavObstacle.Circle(mid, 0f, 0.8f),
                NavObstacle.Circle(-mid, 0f, 0.8f),
                NavObstacle.Circle(2.5f, 1.5f, 1f),
                NavObstacle.Circle(-2.5f, -1.5f, 1f),
            },
        };
        _mesh = NavMesh.Build(settings);
        _mesh.CalculatePath(new Vec3(-14f, 0f, -14f), new Vec3(14f, 0f, 14f), _path);
    }

    [Benchmark]
    public int Diagonal()
    {
        _mesh.CalculatePath(new Vec3(-14f, 0f, -14f), new Vec3(14f, 0f, 14f), _path);
        return _path.CornerCount;
    }

    [Benchmark]
    public int Across()
    {
        _mesh.CalculatePath(new Vec3(-14f, 0f, 0f), new Vec3(14f, 0f, 0f), _path);
        return _path.CornerCount;
    }

    [Benchmark]
    public int AcrossThroughCentre()
    {
        _mesh.CalculatePath(new Vec3(0f, 0f, -14f), new Vec3(0f, 0f, 14f), _path);
        return _path.CornerCount;
    }

    [Benchmark]
    public int GoalInsidePillar()
    {
        _mesh.CalculatePath(new Vec3(-14f, 0f, 3f), new Vec3(2.5f, 0f, 1.5f), _path);
        return _path.CornerCount;
    }
}
