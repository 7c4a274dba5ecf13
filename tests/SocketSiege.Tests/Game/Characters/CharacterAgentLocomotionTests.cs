/*
 * Drives a walker whose movement controller hands its steering to a NavMeshAgent, and checks
 * speed, arrival, stopping and percentage changes. The template builds the figure and switches it
 * to agent movement; the constructor then places one at (4, 0, -4) in a started scene and prepares
 * it. Tests steer through the movement controller or the character, step the host, and read the
 * result back from the agent or the transform.
 */
using SocketSiege.Game.Characters;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Navigation;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Characters;

public class CharacterAgentLocomotionTests
{
    private static readonly Template Walker = new("Walker", root =>
    {
        var character = CharacterFigure.Build<CharacterController>(root, Palette.Enemy1Color, 4f);
        var agent = root.AddComponent<NavMeshAgent>();
        var movement = character.characterMovementController!;
        // SetDestination depends on this type: the last test sets it to Custom and gets a logged
        // error instead of a walk.
        movement.locomotionType = CharacterLocomotionType.NavMeshAgent;
        movement.characterNavMeshAgent = agent;
    });

    private readonly HeadlessHost host = GameScene.Start();
    private readonly CharacterController walker;
    private readonly CharacterMovementController movement;
    private readonly NavMeshAgent agent;

    public CharacterAgentLocomotionTests()
    {
        walker = host.World.Instantiate(Walker, new Vec3(4f, 0f, -4f), Quat.Identity).GetComponent<CharacterController>()!;
        walker.PrepareCharacter(Clan.Enemy1, CharacterType.Soldier, null, 0);
        movement = walker.characterMovementController!;
        agent = movement.characterNavMeshAgent!;
    }

    [Fact]
    public void PreparationGivesTheAgentTheDesignedSpeedAndAccelerationAndHoldsItStill()
    {
        Assert.Equal(4f, agent.Speed);
        Assert.Equal(16f, agent.Acceleration);
        // The agent stays halted until SetDestination releases it, as the next test shows.
        Assert.True(agent.IsStopped);
    }

    [Fact]
    public void ADestinationIsWalkedToOnTheGroundWhateverItsHeight()
    {
        // The target floats six units up, yet the walker must end at height 0, so only X and Z of
        // the destination count for arrival.
        var target = new Vec3(4f, 6f, 4f);
        movement.SetDestination(target);
        Assert.False(agent.IsStopped);
        host.StepSeconds(1f);
        Assert.True(movement.GetCharacterVelocity().Length() > 1f);
        Assert.Equal(agent.Velocity, movement.GetCharacterVelocity());
        // The way is 8 units at speed 4, about two seconds plus getting up to speed, so five
        // seconds in all leave a margin.
        host.StepSeconds(4f);
        var position = walker.Transform.Position;
        Assert.True(Vector3.Distance(new Vec3(4f, 0f, 4f), position) < 0.3f, $"at {position}");
        Assert.Equal(0f, position.Y);
    }

    [Fact]
    public void StoppingHaltsTheAgentAndDropsItsPath()
    {
        movement.SetDestination(new Vec3(4f, 0f, 6f));
        host.StepSeconds(1f);
        walker.StopCharacterMovement();
        Assert.True(agent.IsStopped);
        Assert.False(agent.HasPath);
        // The extra second before the position is read keeps any remaining drift after the stop
        // out of the comparison.
        host.StepSeconds(1f);
        var stopped = walker.Transform.Position;
        host.StepSeconds(1f);
        Assert.Equal(stopped, walker.Transform.Position);
    }

    [Fact]
    public void AgentsTakeTheFullSpeedNotTheFractionAndHoldingSlowsThemByAFifth()
    {
        // A fraction of 0.25 would give a speed of 1 if it reached the agent; the expected 4 shows
        // that it does not.
        movement.SetCharacterMaxSpeedT(0.25f, false);
        Assert.Equal(4f, agent.Speed);
        movement.AddMaximumSpeedPercenet(-20f);
        Assert.Equal(3.2f, agent.Speed, 1e-4f);
        // The percentages add up instead of compounding: -20 gives 3.2, and +20 brings the sum to
        // zero and the speed to 4, where 3.2 times 1.2 would give only 3.84.
        movement.AddMaximumSpeedPercenet(20f);
        Assert.Equal(4f, agent.Speed, 1e-4f);
    }

    [Fact]
    public void AskingACustomWalkerForADestinationIsLogged()
    {
        movement.locomotionType = CharacterLocomotionType.Custom;
        movement.SetDestination(Vec3.Zero);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("ERROR! on SetDestination() :") && e.Message.EndsWith("for Walker"));
    }
}
