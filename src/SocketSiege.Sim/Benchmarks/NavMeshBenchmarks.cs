/*
 * Times path planning in two ways: single queries between fixed points, and whole frames of a
 * hundred walking agents. Setup builds one mesh and gives it to a query object and to two separate
 * hosts, which differ only in whether their CrowdDriver plans again every frame. The single
 * queries share one path buffer, so each call overwrites the result before it. The crowd
 * benchmarks advance their host, so the agents carry on from where the last invocation left them.
 */
using BenchmarkDotNet.Attributes;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Navigation;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Sim.Benchmarks;

/// <summary>Path queries on the 30 × 30 arena with six pillars, as soldiers issue them every frame.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavMeshBenchmarks
{
    private const int AgentCount = 100;

    private NavMesh _mesh = null!;
    private NavMeshQuery _query = null!;
    private readonly NavMeshPath _path = new(64);
    private HeadlessHost _walking = null!;
    private HeadlessHost _chasing = null!;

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
        _query = new NavMeshQuery(_mesh);
        _query.CalculatePath(new Vec3(-14f, 0f, -14f), new Vec3(14f, 0f, 14f), _path);
        _walking = Crowd(_mesh, repathEveryFrame: false);
        _chasing = Crowd(_mesh, repathEveryFrame: true);
    }

    /// <summary>One frame of a hundred agents walking their paths (a new goal on arrival).</summary>
    [Benchmark]
    public void HundredAgentsFrame() => _walking.Step();

    /// <summary>One frame of a hundred agents that each plan a new path every frame, as chasing soldiers do.</summary>
    [Benchmark]
    public void HundredAgentsRepathingFrame() => _chasing.Step();

    private static HeadlessHost Crowd(NavMesh mesh, bool repathEveryFrame)
    {
        var host = new HeadlessHost().Load(world =>
        {
            world.Navigation.Mesh = mesh;
            var agents = new NavMeshAgent[AgentCount];
            for (int i = 0; i < AgentCount; i++)
            {
                var body = world.CreateObject($"Agent {i}");
                // A 10 × 10 grid with 2.9 between neighbours: i = 37 is column 7, row 3, so x =
                // 7.3 and z = -4.3. The row relies on integer division.
                body.Transform.Position = new Vec3(-13f + i % 10 * 2.9f, 0f, -13f + i / 10 * 2.9f);
                agents[i] = body.AddComponent<NavMeshAgent>();
                agents[i].Speed = 2f;
                agents[i].Acceleration = 2f;
            }
            var driver = world.CreateObject("Driver").AddComponent<CrowdDriver>();
            driver.Agents = agents;
            driver.RepathEveryFrame = repathEveryFrame;
        });
        // These frames let the driver hand out goals and the agents gather speed, so measuring
        // starts with a crowd already under way.
        host.Step(120);
        return host;
    }

    private sealed class CrowdDriver : Component
    {
        public NavMeshAgent[] Agents { get; set; } = [];

        public bool RepathEveryFrame { get; set; }

        /// <summary>
        /// Each agent's current goal, kept so that a repath asks for the same place again. It holds
        /// AgentCount entries, so Agents must not be longer.
        /// </summary>
        private readonly Vec3[] goals = new Vec3[AgentCount];

        protected override void Update()
        {
            for (int i = 0; i < Agents.Length; i++)
            {
                var agent = Agents[i];
                bool arrived = agent.HasPath && agent.RemainingDistance < 0.1f;
                // An agent without a path comes through here first, which fills its goals entry
                // before the repath branch reads it.
                if (arrived || !agent.HasPath)
                {
                    // Goals hop round the arena's rim so every path crosses the middle and its pillars.
                    float angle = (Time.FrameCount * 0.37f + i * 2.4f) % MathF.Tau;
                    // Agent 1 in frame 10 gets 3.7 + 2.4 = 6.1 radians, so its goal is about
                    // (11.8, 0, -2.2).
                    goals[i] = new Vec3(MathF.Cos(angle) * 12f, 0f, MathF.Sin(angle) * 12f);
                    agent.SetDestination(goals[i]);
                }
                else if (RepathEveryFrame)
                {
                    agent.SetDestination(goals[i]);
                }
            }
        }
    }

    [Benchmark]
    public int Diagonal()
    {
        // The straight line x = z passes 0.71 from the centres of both inner pillars, less than
        // their radius of 1, so it is blocked twice.
        _query.CalculatePath(new Vec3(-14f, 0f, -14f), new Vec3(14f, 0f, 14f), _path);
        return _path.CornerCount;
    }

    [Benchmark]
    public int Across()
    {
        // The straight line runs through the centres of the two outer pillars at x = ±8.49.
        _query.CalculatePath(new Vec3(-14f, 0f, 0f), new Vec3(14f, 0f, 0f), _path);
        return _path.CornerCount;
    }

    [Benchmark]
    public int AcrossThroughCentre()
    {
        _query.CalculatePath(new Vec3(0f, 0f, -14f), new Vec3(0f, 0f, 14f), _path);
        return _path.CornerCount;
    }

    [Benchmark]
    public int GoalInsidePillar()
    {
        // The goal is the exact centre of an inner pillar, where no agent can stand, so this times
        // a query whose goal is off the walkable area.
        _query.CalculatePath(new Vec3(-14f, 0f, 3f), new Vec3(2.5f, 0f, 1.5f), _path);
        return _path.CornerCount;
    }
}
