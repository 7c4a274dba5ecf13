/*
 * Steps a CharacterMovementController in a headless host and checks its target speeds, ramp,
 * heading and stop. A test calls Design to set the speeds and put the walker at rest, calls Walk
 * where it must move along +z, then steps the host and reads speed or position. xUnit builds a new
 * instance for each case, so host and walker carry nothing over. At the default acceleration of 2,
 * a step changes the speed by 0.04, and the step counts follow from that.
 */
using SocketSiege.Game.Characters;
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Tests.Game.Characters;

public class CharacterMovementControllerTests
{
    private const float Tolerance = 1e-4f;

    // One frame is exactly one physics step of 0.02 s.
    private readonly HeadlessHost host = new(frameDelta: 0.02f);
    private readonly CharacterMovementController mover;

    public CharacterMovementControllerTests()
    {
        mover = host.World.CreateObject("Walker").AddComponent<CharacterMovementController>();
        mover.objectMovementSpeed = 0f;
    }

    /// <summary>
    /// The fields are written raw, so an impossible pair stays as given until a speed operation
    /// clamps it.
    /// </summary>
    private void Design(float max, float min, float acceleration = 2f)
    {
        mover.characterMaximumSpeed = max;
        mover.characterMinimumSpeed = min;
        mover.characterAcceleration = acceleration;
        mover.PrepareCharacterToStart();
    }

    /// <summary>
    /// The heading is set before the speed because SetCharacterMaxSpeedT already runs the first
    /// ramp step inside the call.
    /// </summary>
    private void Walk(float t)
    {
        mover.StartCharacterMovement();
        mover.SetCharacterDirection(Vec3.UnitZ);
        mover.SetCharacterMaxSpeedT(t, false);
    }

    /// <summary>
    /// With speeds 4 and 1, t is held to 0..1 and the product is raised to the minimum: 0.5 gives
    /// 2, 3 gives 4, and 0 gives 0, hence 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 4f)]
    [InlineData(3f, 4f)]
    [InlineData(-1f, 1f)]
    public void TheTargetIsTheFractionOfFullSpeedButNeverBelowTheMinimum(float t, float target)
    {
        Design(4f, 1f);
        mover.SetCharacterMaxSpeedT(t, false);
        Assert.Equal(target, mover.CurrentMaxSpeed, Tolerance);
    }

    /// <summary>
    /// The maximum is floored at 0 and the minimum is then held between 0 and that result: 3 and 5
    /// give 3 and 3, while -2 and 1 give 0 and 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, 3f, 3f)]
    [InlineData(-2f, 1f, 0f, 0f)]
    [InlineData(4f, -1f, 4f, 0f)]
    public void DesignedSpeedsAreClampedAtTheNextSpeedOperation(float max, float min, float clampedMax, float clampedMin)
    {
        Design(max, min);
        mover.SetCharacterMaxSpeedT(1f, false);
        Assert.Equal(clampedMax, mover.characterMaximumSpeed);
        Assert.Equal(clampedMin, mover.characterMinimumSpeed);
    }

    [Fact]
    public void TheRampAddsTheAccelerationEachStepReportsTheFractionAndStopsAtTheTarget()
    {
        var fractions = new List<float>();
        Design(4f, 0f);
        mover.onCharacterAccelerate!.AddListener(fractions.Add);
        Walk(0.5f);
        // The first step runs at once: 2 u/s² × 0.02 s.
        Assert.Equal(0.04f, mover.objectMovementSpeed, Tolerance);
        host.Step(10);
        // Eleven steps have run by now, one inside Walk and ten from the host: 11 × 0.04.
        Assert.Equal(0.44f, mover.objectMovementSpeed, Tolerance);
        host.Step(60);
        Assert.Equal(2f, mover.objectMovementSpeed);
        // 50 steps of 0.04, give or take one for rounding.
        Assert.InRange(fractions.Count, 50, 51);
        Assert.Equal(0.01f, fractions[0], Tolerance);
        // Raised before the clamp, so the last one may be a step past the target.
        Assert.InRange(fractions[^1], 0.5f - Tolerance, 0.51f + Tolerance);
    }

    [Fact]
    public void SmallChangesOfTheTargetAddUpUntilTheyPassATenth()
    {
        Design(4f, 0f);
        Walk(0.5f);
        host.Step(60);
        // 0.52 of 4 is 2.08, only 0.08 above the 2 in force, so it is ignored. The next request,
        // 2.15, is 0.07 above that one but 0.15 above 2: the comparison is with the last target
        // taken, not the last one asked for.
        mover.SetCharacterMaxSpeedT(0.52f, false);
        host.Step(5);
        Assert.Equal(2f, mover.objectMovementSpeed);
        mover.SetCharacterMaxSpeedT(0.5375f, false);
        host.Step(5);
        Assert.Equal(2.15f, mover.objectMovementSpeed, Tolerance);
    }

    [Fact]
    public void ALowerTargetWithoutTheUpFlagSlowsAllTheWayToAStandstill()
    {
        Design(4f, 0f);
        Walk(1f);
        host.Step(120);
        Assert.Equal(4f, mover.objectMovementSpeed);
        mover.SetCharacterMaxSpeedT(0.5f, false);
        // Falling from 4 to 0 takes 100 steps, so 150 are enough to tell a standstill from a stop
        // at 2.
        host.Step(150);
        Assert.Equal(0f, mover.objectMovementSpeed);
    }

    [Fact]
    public void HoldingTakesAFifthAtOnceAndLettingGoRestoresTheMaximumButNotTheTarget()
    {
        Design(5f, 0f);
        Walk(1f);
        host.Step(200);
        Assert.Equal(5f, mover.objectMovementSpeed);

        mover.AddMaximumSpeedPercenet(-20f);
        Assert.Equal(4f, mover.characterMaximumSpeed, Tolerance);
        Assert.Equal(4f, mover.objectMovementSpeed, Tolerance);

        // A fifth of the reduced 4 would bring back only 4.8, so the share is not taken of the
        // current maximum.
        mover.AddMaximumSpeedPercenet(20f);
        Assert.Equal(5f, mover.characterMaximumSpeed, Tolerance);
        host.Step(50);
        Assert.Equal(4f, mover.objectMovementSpeed, Tolerance);

        mover.SetCharacterMaxSpeedT(1f, false);
        host.Step(50);
        Assert.Equal(5f, mover.objectMovementSpeed, Tolerance);
    }

    /// <summary>
    /// The result is speed over maximum, not the place between minimum and maximum: 2 of 4 gives
    /// 0.5, where (2 - 1) / 3 would give 0.33.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(2f, 0.5f)]
    [InlineData(4f, 1f)]
    public void SpeedFractionIsZeroBelowTheMinimumAndOneAtFullSpeed(float speed, float expected)
    {
        Design(4f, 1f);
        mover.objectMovementSpeed = speed;
        Assert.Equal(expected, mover.GetSpeedT(), Tolerance);
    }

    [Fact]
    public void StoppingDeceleratesAlongTheHeadingThenStopsMovingAndTurning()
    {
        Design(2f, 0f);
        Walk(1f);
        host.Step(60);
        var before = mover.Position;
        mover.StopCharacterMovement();
        host.Step(200);
        Assert.Equal(0f, mover.objectMovementSpeed);
        var stopped = mover.Position;
        // From 2 u/s at 2 u/s²: about one unit more along +z.
        Assert.InRange(stopped.Z - before.Z, 0.9f, 1.1f);
        // A speed written by hand shows that movement itself has ended, not just that the speed is
        // zero.
        mover.objectMovementSpeed = 3f;
        host.Step(10);
        Assert.Equal(stopped, mover.Position);
    }

    /// <summary>
    /// Slowing from 5 takes 2.5 s. A change after 0.3 s thus meets a walker still at about 4.4,
    /// above the lowered maximum of 4, and one after 3 s meets a walker at rest.
    /// </summary>
    [Theory]
    [InlineData(-20f, 0.3f)]
    [InlineData(-20f, 3f)]
    [InlineData(20f, 0.3f)]
    public void APlugTakenOrLetGoWhileStoppingLeavesTheWalkerStopped(float percent, float afterSeconds)
    {
        Design(5f, 0f);
        Walk(1f);
        host.Step(200);
        mover.StopCharacterMovement();
        host.StepSeconds(afterSeconds);

        mover.AddMaximumSpeedPercenet(percent);
        host.StepSeconds(4f);

        Assert.Equal(0f, mover.objectMovementSpeed);
        var stopped = mover.Position;
        host.StepSeconds(1f);
        Assert.Equal(stopped, mover.Position);
    }

    [Fact]
    public void ADirectionShorterThanTwoHundredthsLeavesTheHeading()
    {
        Design(2f, 0f);
        Walk(1f);
        mover.SetCharacterDirection(Vec3.UnitX);
        host.Step(100);
        Assert.True(Vec3.Distance(Vec3.UnitX, mover.movementDirection) < 1e-3f);
        // The short vector points away from the present heading, so the walker would visibly turn
        // if it were taken.
        mover.SetCharacterDirection(new Vec3(0f, 0f, -0.01f));
        host.Step(100);
        Assert.True(Vec3.Distance(Vec3.UnitX, mover.movementDirection) < 1e-3f);
    }

    [Fact]
    public void PreparingPutsTheWalkerBackAtRestAndStopsTheRamp()
    {
        Design(2f, 0f);
        Walk(1f);
        host.Step(30);
        mover.PrepareCharacterToStart();
        float speed = mover.objectMovementSpeed;
        var rest = mover.Position;
        host.Step(20);
        Assert.Equal(Vec3.Zero, rest);
        Assert.Equal(rest, mover.Position);
        Assert.Equal(speed, mover.objectMovementSpeed);
    }
}
