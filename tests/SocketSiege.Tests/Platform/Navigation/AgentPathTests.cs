/*
 * Drives a navigation agent through a small test world and checks how paths, disabling, a missing
 * mesh and warping show up in its state. The scene tests build a floor layout, give the agent a
 * goal and then walk the world forward, because the agent's position only has meaning after that
 * step. The test without a mesh loads a bare host instead and steps it directly.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Navigation;
using static SocketSiege.Tests.Platform.Navigation.AgentScene;
using static SocketSiege.Tests.Platform.Navigation.NavTestGeometry;

namespace SocketSiege.Tests.Platform.Navigation;

public class AgentPathTests
{
    [Fact]
    public void AGoalOffTheMeshGivesAPartialPathToItsNearestPoint()
    {
        var scene = new AgentScene(Layout(NavObstacle.Circle(5f, 0f, 2f)), At(-5f, 0f));
        var agent = scene.Agent;
        // The goal is the pillar's centre, so the whole rim is about equally near. Only the
        // distance is checked: radius 2 plus agent radius 0.5 gives 2.5.
        Assert.True(agent.SetDestination(At(5f, 0f)));
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        scene.Walk(6f);
        Assert.InRange(Planar(agent.Transform.Position, At(5f, 0f)), 2.45f, 2.55f);
    }

    [Fact]
    public void SetPathFollowsACopyOfTheCallersPath()
    {
        var scene = new AgentScene(Layout(NavObstacle.Circle(0f, 0f, 1f)), At(-6f, 0f));
        var agent = scene.Agent;
        var path = new NavMeshPath();
        Assert.True(agent.CalculatePath(At(6f, 0f), path));
        Assert.False(agent.HasPath);
        Assert.True(agent.SetPath(path));
        // Emptying the caller's path before walking shows whether the agent shares it; a shared
        // path would be lost here.
        path.Clear();
        Assert.True(agent.HasPath);
        Assert.Equal(At(6f, 0f), agent.Destination);
        scene.Walk(6f);
        Assert.True(Planar(agent.Transform.Position, At(6f, 0f)) < 0.02f);

        Assert.False(agent.SetPath(path));
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void ADisabledAgentIsOffTheMeshAndDoesNotMove()
    {
        var scene = new AgentScene(Layout(), At(0f, 0f));
        var agent = scene.Agent;
        agent.SetDestination(At(5f, 0f));
        scene.Walk(0.5f);
        Assert.True(agent.IsOnNavMesh);
        agent.Enabled = false;
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        var at = agent.Transform.Position;
        scene.Walk(1f);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Empty(scene.Host.World.Navigation.Agents);

        // Two different goals are refused while disabled, yet the log holds a single entry.
        Assert.False(agent.SetDestination(At(-5f, 0f)));
        Assert.False(agent.SetDestination(At(-6f, 0f)));
        Assert.Single(scene.Host.Log.Entries);

        agent.Enabled = true;
        Assert.True(agent.SetDestination(At(-5f, 0f)));
        scene.Walk(4f);
        Assert.True(Planar(agent.Transform.Position, At(-5f, 0f)) < 0.02f);
    }

    [Fact]
    public void WithoutAMeshNoPathIsFoundAndOneWarningIsLogged()
    {
        NavMeshAgent? agent = null;
        var host = new HeadlessHost().Load(world => agent = world.CreateObject("Loner").AddComponent<NavMeshAgent>());
        Assert.False(agent!.IsOnNavMesh);
        for (int i = 0; i < 3; i++) Assert.False(agent.SetDestination(At(3f, 3f)));
        host.Step(10);
        Assert.Equal(Vec3.Zero, agent.Transform.Position);
        Assert.Single(host.Log.Entries);
    }

    [Theory]
    [InlineData(3f, 4f, true, 3f, 4f)]
    [InlineData(0.3f, 0.2f, true, 1f, 0.2f)]
    [InlineData(30f, 0f, false, 30f, 0f)]
    public void WarpPlacesTheAgentOnTheMeshNearThePoint(float x, float z, bool placed, float ex, float ez)
    {
        // The box's half size 0.5 grows to 1, so (0.3, 0.2) is 0.7 from the x face and 0.8 from
        // the z face, and lands at (1, 0.2).
        var scene = new AgentScene(Layout(NavObstacle.Box(0f, 0f, 0.5f, 0.5f)), At(-5f, 0f));
        var agent = scene.Agent;
        agent.SetDestination(At(8f, 8f));
        scene.Walk(0.5f);
        // A failed warp still moves the agent: (30, 0) is too far from the mesh, so it stands
        // there off the mesh.
        Assert.Equal(placed, agent.Warp(new Vec3(x, 3f, z)));
        Assert.True(Vec3.Distance(At(ex, ez), agent.Transform.Position) < 1e-3f, $"at {agent.Transform.Position}");
        Assert.False(agent.HasPath);
        Assert.Equal(Vec3.Zero, agent.Velocity);
        Assert.Equal(placed, agent.IsOnNavMesh);
    }
}
