/*
 * Pins down the timing of ObjectMovementController: moves to a point, moves along a direction,
 * finite and endless turns, jumps and the reset. Motions run as routines that advance once per
 * physics step, and here one host step is one physics step, so each test counts steps and compares
 * with values worked out by hand. A timed motion places the object first and adds 0.02 s
 * afterwards, so step n shows the fraction for n - 1 steps. The shared Done callback counts
 * completions, which shows both missing and repeated calls.
 */
using SocketSiege.Game.Movement;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;

namespace SocketSiege.Tests.Game.Movement;

public class ObjectMovementControllerTests
{
    private const float Tolerance = 1e-4f;

    // One frame is exactly one physics step of 0.02 s.
    private readonly HeadlessHost host = new(frameDelta: 0.02f);
    private readonly ObjectMovementController mover;
    private int done;

    public ObjectMovementControllerTests()
    {
        var sceneObject = host.World.CreateObject("Mover");
        // Tests that set no speed rely on the component's own values: 8 units a second for moves,
        // so 3 units take 0.375 s, and 20 for turns, so an endless turn closes 20 × 0.02 = 0.4 of
        // its gap a step.
        mover = sceneObject.AddComponent<ObjectMovementController>();
    }

    private void Done() => done++;

    private static void Near(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void MoveToStandsAtTheStartOnItsFirstStepThenLandsExactlyAndCallsBackOnce()
    {
        // 3 units at 8 u/s: 0.375 s, so the fraction first reaches 1 at the 19th step and the snap comes at the 20th.
        mover.StartMoveObjectTo(new Vec3(0, 0, 3), Done);
        Near(Vec3.Zero, mover.Position);
        host.Step();
        Near(Vec3.Zero, mover.Position);
        host.Step();
        // The second step is the first with time on the clock: 0.02 / 0.375 of 3 units is 0.16.
        Near(new Vec3(0, 0, 3 * 0.02f / 0.375f), mover.Position);
        host.Step(17);
        // After 19 steps the last placement used 0.36 s, which is 2.88 of 3 units. The clock has
        // passed the duration by then, so the next step snaps to the target and calls back.
        Near(new Vec3(0, 0, 3 * 0.36f / 0.375f), mover.Position);
        Assert.Equal(0, done);
        host.Step();
        Assert.Equal(new Vec3(0, 0, 3), mover.Position);
        Assert.Equal(1, done);
        host.Step(10);
        Assert.Equal(1, done);
    }

    [Fact]
    public void RestartWhileMovingRetargetsFromTheOldStartWithTheOldDurationAndKeepsTheFirstCallback()
    {
        int second = 0;
        mover.StartMoveObjectTo(new Vec3(0, 0, 3), Done);
        host.Step(5);
        mover.StartMoveObjectTo(new Vec3(3, 0, 0), () => second++);
        host.Step();
        // Sixth step: fraction 0.1 / 0.375 of the way from the origin to the new target.
        Near(new Vec3(3 * 0.1f / 0.375f, 0, 0), mover.Position);
        // 6 + 14 = 20 steps, the same total as for an undisturbed move, so the second start did
        // not reset the clock.
        host.Step(14);
        Assert.Equal(new Vec3(3, 0, 0), mover.Position);
        Assert.Equal(1, done);
        Assert.Equal(0, second);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void MoveToWithoutSpeedLandsOneStepAfterTheStart(float speed)
    {
        mover.objectMovementSpeed = speed;
        mover.StartMoveObjectTo(new Vec3(1, 2, 3), Done);
        Assert.Equal(Vec3.Zero, mover.Position);
        // With a speed of zero or less there is no duration to divide by, so the first step goes
        // straight to the target and calls back.
        host.Step();
        Assert.Equal(new Vec3(1, 2, 3), mover.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void MoveToOfZeroDistanceNeverLeavesTheTargetAndEndsOnTheSecondStep()
    {
        var target = new Vec3(2, 0, 2);
        mover.Transform.Position = target;
        mover.StartMoveObjectTo(target, Done);
        host.Step();
        // Exact equality also catches a NaN, which a plain 0 / 0 for the fraction would bring into
        // the position. Unlike a move without speed, this one needs a second step to finish.
        Assert.Equal(target, mover.Position);
        Assert.Equal(0, done);
        host.Step();
        Assert.Equal(target, mover.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void AMoveToStartedFromTheCallbackIsAbsorbedByTheFinishingRoutine()
    {
        mover.objectMovementSpeed = 0f;
        mover.StartMoveObjectTo(new Vec3(1, 0, 0), () =>
        {
            done++;
            // While the callback runs, the old move still counts as running, so this start only
            // retargets a routine that is about to end: the object stays at x = 1 and this Done is
            // not called. A follow-up move has to be started after the callback has returned.
            mover.StartMoveObjectTo(new Vec3(5, 0, 0), Done);
        });
        host.Step(5);
        Assert.Equal(new Vec3(1, 0, 0), mover.Position);
        Assert.Equal(1, done);

        // The absorbed start left nothing behind that blocks the next one.
        mover.StartMoveObjectTo(new Vec3(2, 0, 0), Done);
        host.Step();
        Assert.Equal(new Vec3(2, 0, 0), mover.Position);
        Assert.Equal(2, done);
    }

    [Fact]
    public void StoppingAMotionLeavesTheObjectWhereItIsAndCallsNothing()
    {
        // The three motions run at the same time, so each needs its own stop call.
        mover.StartMoveObjectTo(new Vec3(0, 0, 3), Done);
        mover.StartJump(new Vec3(3, 0, 0), Done);
        mover.StartRotateObjectTo(Vec3.UnitX, Vec3.UnitY, false, Done);
        host.Step(5);
        var position = mover.Position;
        var rotation = mover.Transform.Rotation;
        mover.StopMoveObjectTo();
        mover.StopJump();
        mover.StopRotateObject();
        // 100 steps are 2 s, far more than the 0.375 s the move would have needed, so a routine
        // that had survived would show.
        host.Step(100);
        Assert.Equal(position, mover.Position);
        Assert.Equal(rotation, mover.Transform.Rotation);
        Assert.Equal(0, done);

        mover.objectMovementSpeed = 0f;
        // A stopped move must not turn this start into a mere retarget, which would keep the old
        // start and the old callback.
        mover.StartMoveObjectTo(new Vec3(9, 0, 0), Done);
        host.Step();
        Assert.Equal(new Vec3(9, 0, 0), mover.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void MoveByDirectionAdvancesAtOnceThenEveryStepAndASecondStartDoesNotDoubleIt()
    {
        mover.movementDirection = Vec3.UnitX;
        mover.StartMoveObjectByDirection();
        // 8 × 0.02 = 0.16: the first step is taken inside the call, before the host has advanced.
        Near(new Vec3(0.16f, 0, 0), mover.Position);
        mover.StartMoveObjectByDirection();
        Near(new Vec3(0.16f, 0, 0), mover.Position);
        // With the step taken in the call this makes ten, 10 × 0.16 = 1.6. A doubled routine would
        // have gone further.
        host.Step(9);
        Near(new Vec3(1.6f, 0, 0), mover.Position);

        // The speed is read live.
        mover.objectMovementSpeed = 0f;
        host.Step(5);
        Near(new Vec3(1.6f, 0, 0), mover.Position);
        mover.objectMovementSpeed = 4f;
        host.Step();
        Near(new Vec3(1.68f, 0, 0), mover.Position);

        mover.StopMoveObjectByDirection();
        host.Step(5);
        Near(new Vec3(1.68f, 0, 0), mover.Position);
        mover.StartMoveObjectByDirection();
        // After a stop the next start again steps at once, from 1.68 by 4 × 0.02 = 0.08.
        Near(new Vec3(1.76f, 0, 0), mover.Position);
    }

    [Fact]
    public void GetVelocityIsTheCommandedVelocityEvenAtRest()
    {
        mover.movementDirection = new Vec3(0, 0, -1);
        mover.objectMovementSpeed = 3f;
        // Direction times speed is returned although no motion was started, so the result does not
        // show whether the object is moving.
        Assert.Equal(new Vec3(0, 0, -3), mover.GetVelocity());
    }

    [Fact]
    public void FiniteRotationTurnsAtItsSpeedAndSettlesOnTheTarget()
    {
        // 90 degrees at 80 degrees a second: 1.125 s, the fraction reaches 1 at the 57th step, the placement at the 58th.
        mover.objectRotationSpeed = 80f;
        mover.StartRotateObjectTo(Vec3.UnitX, Vec3.UnitY, false, Done);
        host.Step(29);
        // The 29th step places with 28 × 0.02 = 0.56 s on the clock, which is 44.8 of the 90
        // degrees.
        Assert.Equal(90f * 0.56f / 1.125f, MathX.Angle(Vec3.UnitZ, mover.Transform.Forward), 2);
        Near(mover.Transform.Forward, mover.movementDirection);
        host.Step(28);
        Assert.Equal(0, done);
        host.Step();
        Assert.Equal(1, done);
        Near(Vec3.UnitX, mover.Transform.Forward);
        Near(Vec3.UnitX, mover.movementDirection);
    }

    [Fact]
    public void FiniteRotationTowardsTheCurrentForwardCompletesOneStepAfterTheStart()
    {
        // The target is two units long and the heading still ends at unit length, so only its
        // direction counts. With no angle to cover the turn ends on the first step.
        mover.StartRotateObjectTo(new Vec3(0, 0, 2), Vec3.UnitY, false, Done);
        Assert.Equal(0, done);
        host.Step();
        Assert.Equal(1, done);
        Near(Vec3.UnitZ, mover.Transform.Forward);
        Near(Vec3.UnitZ, mover.movementDirection);
    }

    [Fact]
    public void EndlessRotationClosesAShareOfTheGapEachStepFollowsALiveTargetAndNeverCallsBack()
    {
        // k = 20 * 0.02 = 0.4 of the remaining angle a step, the first step inside the call.
        mover.StartRotateObjectTo(Vec3.UnitX, Vec3.UnitY, true, Done);
        Assert.Equal(36f, HeadingOf(mover.movementDirection), 3);
        host.Step();
        // 54 degrees were left after the first step, and 0.4 of them is 21.6, so 36 becomes 57.6.
        Assert.Equal(57.6f, HeadingOf(mover.movementDirection), 3);
        Near(mover.Transform.Forward, mover.movementDirection);

        // The turn is already running, so this call only swaps the target and takes no step
        // itself. The single host step then closes 0.4 of the 147.6 degrees and gives -1.44.
        mover.StartRotateObjectTo(-Vec3.UnitX, Vec3.UnitY, true, Done);
        host.Step();
        Assert.Equal(57.6f + (-90f - 57.6f) * 0.4f, HeadingOf(mover.movementDirection), 3);
        host.Step(200);
        Near(-Vec3.UnitX, mover.movementDirection);
        Assert.Equal(0, done);

        mover.StopRotateObject();
        mover.StartRotateObjectTo(Vec3.UnitX, Vec3.UnitY, true, Done);
        // After the stop the call starts a new routine and steps at once: 0.4 of 180 degrees is
        // 72, from -90 to -18.
        Assert.Equal(-90f + 180f * 0.4f, HeadingOf(mover.movementDirection), 3);
    }

    [Fact]
    public void EndlessRotationMeasuresFromItsStartHeadingSoATargetCrossingBehindTurnsTheLongWay()
    {
        // 25 × 0.02 = 0.5, so each step halves the remaining angle, and the steps below bring the
        // heading to 170 within the tolerance.
        mover.objectRotationSpeed = 25f;
        var justRightOfBehind = new Vec3(MathF.Sin(170f * MathX.Deg2Rad), 0, MathF.Cos(170f * MathX.Deg2Rad));
        var justLeftOfBehind = new Vec3(-justRightOfBehind.X, 0, justRightOfBehind.Z);
        mover.StartRotateObjectTo(justRightOfBehind, Vec3.UnitY, true, null);
        host.Step(20);
        Assert.Equal(170f, HeadingOf(mover.movementDirection), 2);
        mover.StartRotateObjectTo(justLeftOfBehind, Vec3.UnitY, true, null);
        host.Step();
        // From +170 the angle is pulled towards -170 through the start heading, not across the back.
        Assert.Equal(170f - 340f * 0.5f, HeadingOf(mover.movementDirection), 2);
    }

    [Fact]
    public void InPlaceJumpFollowsTheCurveKeepsXzAndEndsOffItsLastValue()
    {
        // 0.45 s: the fraction first reaches 1 at the 23rd step, the callback comes at the 24th.
        mover.jumpAnimTime = 0.45f;
        mover.jumpHeight = 2f;
        mover.Transform.Position = new Vec3(1, 0.5f, 1);
        mover.StartJump(Done);
        host.Step();
        Near(new Vec3(1, 0.5f, 1), mover.Position);
        host.Step(10);
        // Eleven steps put 0.2 s on the clock. The height added is jumpHeight times the plain
        // fraction, 2 × 0.444, so the curve in use here is a straight line.
        Near(new Vec3(1, 0.5f + 2f * 0.2f / 0.45f, 1), mover.Position);
        // Moved by hand in mid-jump: the jump writes only the height, so x and z keep the new
        // values to the end.
        mover.Transform.Position = new Vec3(4, mover.Position.Y, 4);
        host.Step(12);
        Assert.Equal(0, done);
        Near(new Vec3(4, 0.5f + 2f * 0.44f / 0.45f, 4), mover.Position);
        host.Step();
        Assert.Equal(1, done);
        // The final step calls back without placing the object, so it keeps the 2.456 of the step
        // before and does not come to rest on 2.5.
        Near(new Vec3(4, 0.5f + 2f * 0.44f / 0.45f, 4), mover.Position);

        // A finished jump leaves room for the next one.
        mover.StartJump(Done);
        host.Step(24);
        Assert.Equal(2, done);
    }

    [Fact]
    public void JumpToFollowsTheArcThenLandsExactlyAfterOneMoreStep()
    {
        mover.jumpAnimTime = 0.45f;
        mover.jumpCurve = FloatCurve.Arc(1f);
        var to = new Vec3(4, 1, 0);
        mover.StartJump(to, Done);
        host.Step(12);
        float p = 0.22f / 0.45f;
        // The straight line from start to target already rises by p, because the target is at
        // height 1, and the curve's value is added on top of that.
        Near(new Vec3(4 * p, p + mover.jumpCurve.Evaluate(p), 0), mover.Position);
        // 24 steps, after which an in-place jump of the same length has called back. A jump to a
        // point lands on the 25th.
        host.Step(12);
        Assert.Equal(0, done);
        Assert.NotEqual(to, mover.Position);
        host.Step();
        Assert.Equal(to, mover.Position);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void JumpsWithoutDurationRestoreTheHeightAfterOneStepOrLandAfterTwo(float duration)
    {
        mover.jumpAnimTime = duration;
        mover.StartJump(Done);
        // Moved after the start: the jump restores the height it stored when it began, 0, and
        // leaves x and z alone.
        mover.Transform.Position = new Vec3(2, 5, 2);
        host.Step();
        Assert.Equal(new Vec3(2, 0, 2), mover.Position);
        Assert.Equal(1, done);

        mover.StartJump(new Vec3(-3, 0, 1), Done);
        host.Step();
        Assert.Equal(1, done);
        host.Step();
        Assert.Equal(new Vec3(-3, 0, 1), mover.Position);
        Assert.Equal(2, done);
    }

    [Fact]
    public void CreationTakesTheRestPlacementAndPrepareObjectRestoresItAndStopsEverything()
    {
        var holder = host.World.CreateObject("Holder");
        holder.Transform.Position = new Vec3(10, 0, 0);
        var child = host.World.CreateObject("Child", holder.Transform);
        child.Transform.LocalPosition = new Vec3(1, 2, 3);
        child.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        var controller = child.AddComponent<ObjectMovementController>();
        // World space: the holder's x of 10 plus the child's local 1 gives 11.
        Near(new Vec3(11, 2, 3), controller.StartPosition);
        Near(new Vec3(0, 90, 0), controller.StartRotation);

        controller.movementDirection = Vec3.UnitX;
        controller.StartMoveObjectByDirection();
        controller.StartMoveObjectTo(new Vec3(0, 0, 20), Done);
        controller.StartJump(Done);
        controller.StartRotateObjectTo(-Vec3.UnitZ, Vec3.UnitY, true, null);
        // Detached on purpose, so that the reset has to bring back the parent as well as the
        // placement.
        child.Transform.SetParent(null);
        host.Step(10);

        controller.PrepareObject();
        Assert.Same(holder.Transform, child.Transform.Parent);
        Near(new Vec3(11, 2, 3), controller.Position);
        Near(Vec3.UnitX, child.Transform.Forward);
        // Enough steps for the move, the walk, the jump or the turn to shift the object again if
        // PrepareObject had left one running. Done staying at 0 shows that the reset calls no
        // callback either.
        host.Step(50);
        Near(new Vec3(11, 2, 3), controller.Position);
        Assert.Equal(0, done);

        // Re-basing moves nothing but changes where the next reset puts the object.
        controller.UpdateTransformMetrics(new Vec3(0, 1, 0), MathX.Euler(0, 180, 0));
        Near(new Vec3(11, 2, 3), controller.Position);
        controller.PrepareObject();
        // The new rest position is read in world space. Taken as local to the holder at x = 10 it
        // would have come out at (10, 1, 0).
        Near(new Vec3(0, 1, 0), controller.Position);
        Near(-Vec3.UnitZ, child.Transform.Forward);
    }

    // Heading about +y in degrees, positive from +z towards +x.
    private static float HeadingOf(Vec3 direction) => MathX.SignedAngle(Vec3.UnitZ, direction, Vec3.UnitY);
}
