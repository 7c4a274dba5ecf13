/*
 * Checks how a single agent speeds up, follows its path, turns, brakes and stops, and holds the
 * scene helper that the other navigation tests also use. The helper builds a world with a mesh and
 * one agent per start point, and its walk method steps the host and then calls a check for that
 * frame. Tests set a destination first, then walk, because movement happens only in steps. The
 * helper's speed of 3 and acceleration of 6 are the basis for most of the times and distances
 * expected here.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Navigation;
using static SocketSiege.Tests.Platform.Navigation.AgentScene;
using static SocketSiege.Tests.Platform.Navigation.NavTestGeometry;

namespace SocketSiege.Tests.Platform.Navigation;

public class AgentMovementTests
{
    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(1.5f, 6f)]
    [InlineData(0.3f, 2f)]
    [InlineData(0f, 0f)]
    public void ReachesTheGoalWithinItsStoppingDistanceAndStops(float stoppingDistance, float acceleration)
    {
        var scene = new AgentScene(Layout(), At(-10f, 0f));
        var agent = scene.Agent;
        agent.StoppingDistance = stoppingDistance;
        agent.Acceleration = acceleration;
        var goal = At(9f, 4f);
        // The target hangs 2 units above the ground, yet the stored destination equals the ground
        // point, so the request is brought onto the mesh.
        Assert.True(agent.SetDestination(goal + new Vec3(0f, 2f, 0f)));
        Assert.Equal(goal, agent.Destination);
        Assert.True(agent.HasPath);
        // Nothing stands in the way, so the path length equals the straight distance, the root of
        // 19 * 19 + 4 * 4, about 19.4.
        Assert.Equal(Planar(agent.Transform.Position, goal), agent.RemainingDistance, 3);

        float topSpeed = 0f, previousSpeed = 0f, biggestRise = 0f;
        scene.Walk(12f, _ =>
        {
            float now = agent.Velocity.Length();
            topSpeed = MathF.Max(topSpeed, now);
            biggestRise = MathF.Max(biggestRise, now - previousSpeed);
            previousSpeed = now;
        });

        float left = Planar(agent.Transform.Position, goal);
        // Bounded on both sides: the agent may neither stop short nor run on inside its stopping
        // distance.
        Assert.InRange(left, stoppingDistance - 0.02f, stoppingDistance + 0.02f);
        Assert.True(agent.RemainingDistance <= stoppingDistance + 0.02f);
        Assert.Equal(Vec3.Zero, agent.Velocity);
        Assert.InRange(topSpeed, agent.Speed - 0.01f, agent.Speed + 0.01f);
        // An acceleration of zero means no limit, and the agent takes full speed at once, so the
        // rise is only bounded for positive values.
        if (acceleration > 0f) Assert.True(biggestRise <= acceleration * scene.Delta + 1e-3f, $"speed rose by {biggestRise} in a frame");

        var rest = agent.Transform.Position;
        scene.Walk(1f);
        // Exact equality: a resting agent must not creep, although it still holds its path after
        // arriving.
        Assert.Equal(rest, agent.Transform.Position);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void VelocityIsTheMotionOfTheLastFrameAlongThePath()
    {
        var scene = new AgentScene(Layout(), At(-10f, -2f));
        var agent = scene.Agent;
        agent.SetDestination(At(10f, -2f));
        var before = agent.Transform.Position;
        scene.Walk(2f, _ =>
        {
            var now = agent.Transform.Position;
            // Velocity must match the distance really covered in the frame, not the speed the
            // agent wished for.
            var expected = (now - before) / scene.Delta;
            Assert.True(Vec3.Distance(expected, agent.Velocity) < 1e-3f, $"velocity {agent.Velocity}, motion {expected}");
            Assert.Equal(0f, agent.Velocity.Y);
            Assert.Equal(0f, now.Y);
            before = now;
        });
        // Speed 3 is reached after 0.5 s, so at 2 s the agent moves at full speed straight along
        // X.
        Assert.True(agent.Velocity.X > 2.9f && MathF.Abs(agent.Velocity.Z) < 1e-4f, $"velocity {agent.Velocity}");
    }

    [Fact]
    public void StoppingHaltsTheAgentAndReleasingItWalksOnAlongTheSamePath()
    {
        var scene = new AgentScene(Layout(NavObstacle.Circle(0f, 0f, 1.5f)), At(-8f, 0.5f));
        var agent = scene.Agent;
        var goal = At(8f, -0.5f);
        agent.SetDestination(goal);
        // Taken before walking, since corners already passed may drop out of the remaining ones;
        // the check at the end shows that the path really bent round the circle.
        int corners = agent.RemainingCorners.Length;
        scene.Walk(1f);
        float remaining = agent.RemainingDistance;

        agent.IsStopped = true;
        float lastSpeed = agent.Velocity.Length();
        scene.Walk(1f, _ =>
        {
            float now = agent.Velocity.Length();
            Assert.True(now <= lastSpeed + 1e-4f, "a stopped agent sped up");
            lastSpeed = now;
        });
        var halted = agent.Transform.Position;
        scene.Walk(1f);
        Assert.Equal(halted, agent.Transform.Position);
        Assert.Equal(Vec3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        // Braking from 3 at 6 takes 3 * 3 / (2 * 6) = 0.75 units, so less than one unit of the
        // path is used up while halting.
        Assert.InRange(agent.RemainingDistance, remaining - 1f, remaining);

        // No new destination is given, so arriving below proves that the path was kept through the
        // stop.
        agent.IsStopped = false;
        scene.Walk(0.5f);
        Assert.True(agent.Velocity.Length() > 0.5f);
        scene.Walk(8f);
        Assert.True(Planar(agent.Transform.Position, goal) < 0.02f);
        Assert.True(corners > 2);
    }

    [Theory]
    [InlineData(-8f, 0.2f, 8f, -0.2f)]
    [InlineData(0f, -8f, 0.1f, 8f)]
    [InlineData(-6f, -5f, 5f, 6f)]
    public void WalkingRoundAPillarNeverEntersIt(float fx, float fz, float tx, float tz)
    {
        const float pillar = 1f;
        var scene = new AgentScene(Layout(NavObstacle.Circle(0f, 0f, pillar)), At(fx, fz));
        var agent = scene.Agent;
        agent.Speed = 5f;
        // With no acceleration limit the agent runs at 5 units per second from the first frame,
        // which makes its steps long and cutting into the pillar more likely.
        agent.Acceleration = 0f;
        Assert.True(agent.SetDestination(At(tx, tz)));
        float closest = float.MaxValue;
        scene.Walk(8f, _ => closest = MathF.Min(closest, Flat(agent.Transform.Position).Length()));
        Assert.True(closest >= pillar + agent.Radius - Slack, $"came within {closest} of the pillar's centre");
        // The upper bound shows that the path really hugs the pillar; without it, a wide detour
        // would pass as well.
        Assert.True(closest < pillar + agent.Radius + 0.2f, $"kept {closest} away, not walking round it");
        Assert.True(Planar(agent.Transform.Position, At(tx, tz)) < 0.02f);
    }

    [Fact]
    public void TheObjectTurnsTowardsItsMotionAtItsAngularSpeed()
    {
        var scene = new AgentScene(Layout(), At(0f, 0f));
        var agent = scene.Agent;
        agent.AngularSpeed = 90f;
        // Starts facing +Z while the goal lies towards -Z, so a half turn is needed. At 90 degrees
        // per second that takes 2 of the 3 seconds walked.
        agent.Transform.Rotation = Quat.Identity;
        agent.SetDestination(At(0f, -10f));
        var before = agent.Transform.Rotation;
        float turned = 0f;
        scene.Walk(3f, _ =>
        {
            float step = MathX.Angle(before, agent.Transform.Rotation);
            Assert.True(step <= 90f * scene.Delta + 1e-2f, $"turned {step} degrees in a frame");
            turned += step;
            before = agent.Transform.Rotation;
        });
        // The sum of the frame steps must be 180 degrees, so overshooting and swinging back would
        // fail even if the final direction were right.
        Assert.InRange(turned, 179f, 181f);
        Assert.True(Vec3.Distance(-Vec3.UnitZ, agent.Transform.Forward) < 1e-3f, $"faces {agent.Transform.Forward}");
    }

    [Fact]
    public void ResetPathBrakesToAHaltWithoutAPath()
    {
        var scene = new AgentScene(Layout(), At(-10f, 0f));
        var agent = scene.Agent;
        agent.SetDestination(At(10f, 0f));
        scene.Walk(1f);
        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        // From 3 units/s braking at 6 it slides 0.75 units.
        float x = agent.Transform.Position.X;
        scene.Walk(1f);
        // The slide is measured from the position at the reset, so an instant halt fails as much
        // as a missing brake.
        Assert.InRange(agent.Transform.Position.X - x, 0.7f, 0.8f);
        Assert.Equal(Vec3.Zero, agent.Velocity);
    }
}

/// <summary>A headless world with a mesh and agents standing at the given points.</summary>
internal sealed class AgentScene
{
    public AgentScene(NavMeshBuildSettings settings, params Vec3[] starts)
    {
        var agents = new NavMeshAgent[starts.Length];
        Host = new HeadlessHost().Load(world =>
        {
            // The mesh goes in first, so each agent is added to a world that already has ground to
            // walk on.
            world.Navigation.Mesh = NavMesh.Build(settings);
            for (int i = 0; i < starts.Length; i++)
            {
                var body = world.CreateObject($"Agent {i}");
                body.Transform.Position = starts[i];
                agents[i] = body.AddComponent<NavMeshAgent>();
                // With these values an agent needs 0.5 s and 0.75 units to reach full speed or to
                // brake from it. Changing them shifts the limits in the movement tests.
                agents[i].Speed = 3f;
                agents[i].Acceleration = 6f;
            }
        });
        Agents = agents;
    }

    public HeadlessHost Host { get; }

    public NavMeshAgent[] Agents { get; }

    /// <summary>
    /// Shorthand for scenes with one agent; it throws if the scene was built without start points.
    /// </summary>
    public NavMeshAgent Agent => Agents[0];

    public float Delta => Host.FrameDelta;

    /// <summary>
    /// Drops the height and puts Z into the second component, so distances are measured on the
    /// ground plane.
    /// </summary>
    public static Vec2 Flat(Vec3 v) => new(v.X, v.Z);

    public static float Planar(Vec3 a, Vec3 b) => Vec2.Distance(Flat(a), Flat(b));

    /// <summary>Steps frame by frame, handing each frame's agent positions to the check.</summary>
    public void Walk(float seconds, Action<int>? eachFrame = null)
    {
        // Rounds up, so the walk never falls short by a part of a frame: 1 s at a delta of 0.3 s
        // gives 4 frames.
        int frames = (int)MathF.Ceiling(seconds / Delta);
        for (int f = 0; f < frames; f++)
        {
            Host.Step();
            // Runs after the step and receives only the frame number, counted from zero; the check
            // reads positions from the agents itself.
            eachFrame?.Invoke(f);
        }
    }
}
