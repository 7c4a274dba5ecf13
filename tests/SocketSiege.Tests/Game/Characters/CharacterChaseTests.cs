/*
 * Compares ChaseDestination, which keeps its path while the target has moved only a little, with
 * SetDestination called every frame. Walk runs either one against the same circling target in a
 * world of its own and records one walker position a frame; DistanceToRoute then measures how far
 * a point lies from a recorded route. The remaining tests use Place directly to pin down when a
 * chase keeps its path and when it plans a new one.
 */
using SocketSiege.Game.Characters;
using SocketSiege.Game.Movement;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Navigation;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Characters;

public class CharacterChaseTests
{
    private static readonly Template Walker = new("Walker", root =>
    {
        var character = CharacterFigure.Build<CharacterController>(root, Palette.Enemy1Color, 4f);
        var agent = root.AddComponent<NavMeshAgent>();
        var movement = character.characterMovementController!;
        movement.locomotionType = CharacterLocomotionType.NavMeshAgent;
        movement.characterNavMeshAgent = agent;
    });

    private static readonly Vec3 Start = new(4f, 0f, -4f);
    private static readonly Vec3 Centre = new(4f, 0f, 0f);

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void AChaseWalksWithinHalfAUnitOfThePlanMadeEveryFrame(float targetSpeed)
    {
        // This run is the yardstick: it gets a new destination each frame, so its route reflects
        // each move of the target.
        var everyFrame = Walk(targetSpeed, (movement, target) => movement.SetDestination(target));
        var chased = Walk(targetSpeed, (movement, target) => movement.ChaseDestination(target));

        for (int frame = 0; frame < chased.Length; frame++)
        {
            // This measures distance in space only, to the nearest point of the whole route, so
            // lagging behind on the same route does not count. The check below compares the same
            // frame in both runs and so catches lag.
            float off = DistanceToRoute(chased[frame], everyFrame);
            Assert.True(off <= 0.5f, $"{off} off the every-frame route at frame {frame}");
            // Braking for an end up to half a unit short may leave it a few hundredths more behind in time.
            float behind = Vector3.Distance(everyFrame[frame], chased[frame]);
            Assert.True(behind <= 0.6f, $"{behind} from the every-frame walker at frame {frame}");
        }
    }

    [Fact]
    public void ATargetThatMovedLittleKeepsThePathAndOneThatMovedMoreThanHalfAUnitGetsANewOne()
    {
        var (host, movement, agent) = Place();
        var target = new Vec3(4f, 0f, 4f);
        movement.ChaseDestination(target);
        host.Step(10);

        movement.ChaseDestination(target + new Vec3(0.45f, 0f, 0f));
        Assert.Equal(target, agent.Destination);

        // The distance is taken from the destination in use, not from the last request. That is
        // still the first target, 0.55 away; from the skipped request it would be only 0.1, and a
        // slowly creeping target would never get a new path.
        movement.ChaseDestination(target + new Vec3(0.55f, 0f, 0f));
        Assert.Equal(target + new Vec3(0.55f, 0f, 0f), agent.Destination);
    }

    [Fact]
    public void AChaseWhosePathWasDroppedPlansAgainAtOnce()
    {
        var (host, movement, agent) = Place();
        var target = new Vec3(4f, 0f, 4f);
        movement.ChaseDestination(target);
        host.Step(10);
        agent.ResetPath();

        // The target has not moved, so the distance rule alone would skip planning and leave the
        // walker without a path. The chase has to notice the lost path as well.
        movement.ChaseDestination(target);

        Assert.True(agent.HasPath);
        Assert.False(agent.IsStopped);
        Assert.Equal(target, agent.Destination);
    }

    private const float Radius = 3f;

    // The target circles beside the walker's start at the given speed; one position of the walker a frame.
    private static Vec3[] Walk(float targetSpeed, Action<CharacterMovementController, Vec3> steer)
    {
        var (host, movement, agent) = Place();
        // 240 frames are four seconds at the sixty frames a second that the angle below assumes.
        var positions = new Vec3[240];
        for (int frame = 0; frame < positions.Length; frame++)
        {
            // Arc length over radius gives the angle: at speed 3, frame 60 gives 3 * 1 / 3 = 1
            // radian. Frame 0 puts the target at (1, 0, 0).
            float angle = targetSpeed * (frame / 60f) / Radius;
            steer(movement, Centre + new Vec3(-Radius * MathF.Cos(angle), 0f, Radius * MathF.Sin(angle)));
            host.Step();
            positions[frame] = agent.Transform.Position;
        }
        return positions;
    }

    /// <summary>
    /// Returns the shortest distance from the point to the segments between neighbouring positions.
    /// It needs at least two positions; with fewer it returns float.MaxValue.
    /// </summary>
    private static float DistanceToRoute(Vec3 point, Vec3[] route)
    {
        float nearest = float.MaxValue;
        for (int i = 1; i < route.Length; i++)
        {
            var segment = route[i] - route[i - 1];
            float length = segment.LengthSquared();
            // Clamping keeps the nearest point on the segment: from (0, 0, 0) to (2, 0, 0) the
            // point (3, 0, 0) gives 6 / 4 = 1.5, cut to 1, and a distance of 1. A walker that
            // stood still gives a zero-length segment, where t = 0 avoids dividing by zero.
            float t = length > 0f ? Math.Clamp(Vector3.Dot(point - route[i - 1], segment) / length, 0f, 1f) : 0f;
            nearest = MathF.Min(nearest, Vector3.Distance(point, route[i - 1] + segment * t));
        }
        return nearest;
    }

    /// <summary>
    /// Starts a new scene on each call, so two walks share no state and differ only in how they are
    /// steered.
    /// </summary>
    private static (HeadlessHost Host, CharacterMovementController Movement, NavMeshAgent Agent) Place()
    {
        var host = GameScene.Start();
        var walker = host.World.Instantiate(Walker, Start, Quat.Identity).GetComponent<CharacterController>()!;
        walker.PrepareCharacter(Clan.Enemy1, CharacterType.Soldier, null, 0);
        var movement = walker.characterMovementController!;
        return (host, movement, movement.characterNavMeshAgent!);
    }
}
