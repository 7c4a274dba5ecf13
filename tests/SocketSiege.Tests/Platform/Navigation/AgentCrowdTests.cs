/*
 * Checks how many agents share a mesh: they must keep apart, stay on walkable ground and still
 * arrive. Scenes come from the agent scene helper and layouts from the shared test geometry. Most
 * tests set destinations, walk for some seconds and judge either the end state or each frame
 * through the walk callback. The last test measures memory, so its order of warming up, measuring
 * and asserting matters.
 */
using SocketSiege.Platform.Navigation;
using SocketSiege.Platform.Scene;
using static SocketSiege.Tests.Platform.Navigation.AgentScene;
using static SocketSiege.Tests.Platform.Navigation.NavTestGeometry;

namespace SocketSiege.Tests.Platform.Navigation;

public class AgentCrowdTests
{
    /// <summary>
    /// Visits each pair once, ignoring height. With fewer than two agents there is no pair and the
    /// result is the largest float.
    /// </summary>
    private static float ClosestPair(NavMeshAgent[] agents)
    {
        float closest = float.MaxValue;
        for (int i = 0; i < agents.Length; i++)
        {
            for (int j = i + 1; j < agents.Length; j++) closest = MathF.Min(closest, Planar(agents[i].Transform.Position, agents[j].Transform.Position));
        }
        return closest;
    }

    [Fact]
    public void TwoAgentsSentToTheSamePointEndApartBesideIt()
    {
        var scene = new AgentScene(Layout(), At(-6f, 1f), At(-6f, -1f));
        var goal = At(6f, 0f);
        foreach (var agent in scene.Agents) Assert.True(agent.SetDestination(goal));
        scene.Walk(8f);

        // Two discs touch when their centres are this far apart. The checks accept a tenth of
        // overlap, and each agent must rest within this distance of the goal they cannot both
        // occupy.
        float reach = scene.Agents[0].Radius + scene.Agents[1].Radius;
        Assert.True(ClosestPair(scene.Agents) >= reach * 0.9f, $"ended {ClosestPair(scene.Agents)} apart");
        foreach (var agent in scene.Agents)
        {
            Assert.True(Planar(agent.Transform.Position, goal) <= reach, $"{agent} ended at {agent.Transform.Position}");
            Assert.True(agent.Velocity.Length() < 0.05f, $"{agent} still moves at {agent.Velocity}");
        }
    }

    [Fact]
    public void AgentsSpawnedOnOneSpotSpreadOutAndStayOnTheMesh()
    {
        var settings = Layout(NavObstacle.Circle(1.2f, 0f, 0.5f));
        var starts = new Vec3[12];
        // All twelve centres coincide, so the positions themselves give no direction in which to
        // separate. No destination is set either, so spreading out must come from avoidance alone.
        Array.Fill(starts, At(0f, 0f));
        var scene = new AgentScene(settings, starts);
        var mesh = scene.Host.World.Navigation.Mesh!;
        scene.Walk(5f, _ =>
        {
            foreach (var agent in scene.Agents)
            {
                // Checked each frame because an agent pushed off the mesh or into the pillar could
                // be back by the end.
                Assert.True(mesh.IsOnMesh(agent.Transform.Position), $"{agent} left the mesh at {agent.Transform.Position}");
                Assert.False(InsideAnyGrown(settings, Flat(agent.Transform.Position), Slack), $"{agent} entered the pillar");
            }
        });
        Assert.True(ClosestPair(scene.Agents) >= 2f * scene.Agent.Radius * 0.9f, $"closest pair {ClosestPair(scene.Agents)}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PassingAgentsAllArriveWithoutOverlappingMuchOrLeavingTheMesh(bool headOn)
    {
        // Either a block of twenty marching between the pillars, or two lines walking into each other.
        var starts = new Vec3[headOn ? 10 : 20];
        var goals = new Vec3[starts.Length];
        for (int i = 0; i < starts.Length; i++)
        {
            // Head-on, agent 7 starts at (12, 0) and heads for (-12, 0). In the block it is column
            // 2, row 1, so it starts at (-8, -5) and heads for (8, 7).
            starts[i] = headOn ? At(i < 5 ? -12f : 12f, -4f + i % 5 * 2f) : At(-12f + i % 5 * 2f, -7f + i / 5 * 2f);
            goals[i] = headOn ? At(-starts[i].X, starts[i].Z) : starts[i] + At(16f, 12f);
        }
        var scene = new AgentScene(Arena(), starts);
        for (int i = 0; i < starts.Length; i++) Assert.True(scene.Agents[i].SetDestination(goals[i]));
        var mesh = scene.Host.World.Navigation.Mesh!;
        float closest = float.MaxValue;
        scene.Walk(20f, _ =>
        {
            closest = MathF.Min(closest, ClosestPair(scene.Agents));
            foreach (var agent in scene.Agents) Assert.True(mesh.IsOnMesh(agent.Transform.Position), $"{agent} left the mesh");
        });
        // This is the smallest distance over the whole walk, so a brief squeeze counts; some
        // overlap is tolerated while passing.
        Assert.True(closest > 0.5f, $"two agents came {closest} apart");
        for (int i = 0; i < starts.Length; i++)
            Assert.True(Planar(scene.Agents[i].Transform.Position, goals[i]) < 0.5f, $"agent {i} ended at {scene.Agents[i].Transform.Position}");
    }

    /// <summary>Re-plans like a chasing soldier: a new destination every frame for half the crowd, every second for the rest.</summary>
    private sealed class Chaser : Component
    {
        public NavMeshAgent[] Agents { get; set; } = [];

        protected override void Update()
        {
            int frame = Time.FrameCount;
            for (int i = 0; i < Agents.Length; i++)
            {
                // Even agents re-plan each frame. Odd ones do so when frame plus index is a
                // multiple of 60, which staggers them: agent 1 at frame 59, agent 3 at frame 57.
                if (i % 2 == 1 && (frame + i) % 60 != 0) continue;
                // The index shifts the angle, so agents chase different points on a circle of
                // radius 12, and each point drifts slowly with the frame number.
                float angle = (frame * 0.01f + i) * 0.7f;
                Agents[i].SetDestination(new Vec3(MathF.Cos(angle) * 12f, 0f, MathF.Sin(angle) * 12f));
            }
        }
    }

    [Fact]
    public void FramesWithAHundredWalkingAgentsAllocateNothing()
    {
        var starts = new Vec3[100];
        for (int i = 0; i < starts.Length; i++) starts[i] = At(-10f + i % 10 * 2f, -10f + i / 10 * 2f);
        var scene = new AgentScene(Arena(), starts);
        scene.Host.World.CreateObject("Chaser").AddComponent<Chaser>().Agents = scene.Agents;
        // One stopped agent brings the halted case into the measured frames as well.
        scene.Agents[3].IsStopped = true;
        // These two seconds run unmeasured, so one-time costs such as growing buffers do not count
        // against the steady state.
        scene.Walk(2f);

        var meter = AllocationMeter.Start();
        // No callback is passed, so the test adds no delegate of its own to the measured frames.
        scene.Walk(2f);
        // Read into a local before the assertions, which may allocate themselves.
        long allocated = meter.Bytes;

        Assert.Equal(0, allocated);
        Assert.Empty(scene.Host.Log.Entries);
        Assert.Equal(100, scene.Host.World.Navigation.Agents.Count);
    }
}
