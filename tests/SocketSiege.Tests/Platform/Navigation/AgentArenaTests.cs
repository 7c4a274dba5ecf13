/*
 * Checks the navigation mesh of the real arena, first by probing points and then by sending agents
 * across it. Both tests let the arena builder fill the world during loading, so a change to pillar
 * positions, radii or wall placement shows up here. The walking test sets destinations only after
 * loading, then samples each agent against each pillar after every frame.
 */
using SocketSiege.Game.SceneData;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Navigation;
using static SocketSiege.Tests.Platform.Navigation.AgentScene;

namespace SocketSiege.Tests.Platform.Navigation;

public class AgentArenaTests
{
    [Fact]
    public void TheArenaMeshLeavesOutPillarsAndWallsButNotTowerSpots()
    {
        var host = new HeadlessHost().Load(world => Arena.Build(world));
        var mesh = host.World.Navigation.Mesh;
        Assert.NotNull(mesh);
        foreach (var pillar in Arena.PillarPositions)
        {
            Assert.False(mesh.IsOnMesh(pillar));
            // The blocked circle is the pillar's radius plus the agent's. The probes lie 0.05
            // inside and 0.1 outside that edge, which leaves a little room for how the mesh
            // approximates the circle.
            Assert.False(mesh.IsOnMesh(pillar + new Vec3(Arena.PillarRadius + Arena.NavAgentRadius - 0.05f, 0f, 0f)));
            Assert.True(mesh.IsOnMesh(pillar + new Vec3(Arena.PillarRadius + Arena.NavAgentRadius + 0.1f, 0f, 0f)));
        }
        // Each spot lies 12 units from the centre on a diagonal, so both coordinates are 12 *
        // 0.7071, about 8.49.
        float tower = 12f * MathF.Sqrt(0.5f);
        foreach (var spot in new[] { new Vec3(tower, 0f, tower), new Vec3(-tower, 0f, tower), new Vec3(tower, 0f, -tower), new Vec3(-tower, 0f, -tower) })
            Assert.True(mesh.IsOnMesh(spot));
        // The walls' inner faces stand half a unit inside the floor's edge.
        Assert.True(mesh.IsOnMesh(new Vec3(13.9f, 0f, 0f)));
        Assert.False(mesh.IsOnMesh(new Vec3(14.1f, 0f, 0f)));
    }

    [Fact]
    public void AgentsCrossingTheArenaWalkRoundEveryPillar()
    {
        NavMeshAgent[] agents = [];
        var starts = new[] { new Vec3(0f, 0f, -13f), new Vec3(-13f, 0f, 0f), new Vec3(0.3f, 0f, 13f), new Vec3(13f, 0f, 0.2f) };
        var host = new HeadlessHost().Load(world =>
        {
            Arena.Build(world);
            agents = new NavMeshAgent[starts.Length];
            for (int i = 0; i < starts.Length; i++)
            {
                var body = world.CreateObject($"Walker {i}");
                body.Transform.Position = starts[i];
                agents[i] = body.AddComponent<NavMeshAgent>();
                // The agents take the radius the mesh was built for, so the clearance checked
                // below matches the clearance cut into it.
                agents[i].Radius = Arena.NavAgentRadius;
            }
        });
        // Negating the start sends each walker through the middle to the opposite side, so their
        // routes also cross one another.
        for (int i = 0; i < agents.Length; i++) Assert.True(agents[i].SetDestination(-starts[i]));
        float closest = float.MaxValue;
        for (int frame = 0; frame < 60 * 14; frame++)
        {
            host.Step();
            // The minimum covers the whole walk, so cutting a corner for one frame is enough to
            // fail, even if the agent arrives correctly.
            foreach (var agent in agents)
                foreach (var pillar in Arena.PillarPositions) closest = MathF.Min(closest, Planar(agent.Transform.Position, pillar));
        }
        Assert.True(closest >= Arena.PillarRadius + Arena.NavAgentRadius - 1e-3f, $"an agent came {closest} from a pillar's centre");
        for (int i = 0; i < agents.Length; i++) Assert.True(Planar(agents[i].Transform.Position, -starts[i]) < 0.05f, $"walker {i} ended at {agents[i].Transform.Position}");
    }
}
