/*
 * Compares where transforms are drawn with where the fixed-step logic has put them. The nested
 * Runner moves only in FixedUpdate, 50 times a second, while the host steps frames at another
 * rate, so any smoothness between steps has to come from the world's Interpolation. Scene builds
 * the shared setup of a moving root with an offset, scaled child. The tests then step frame by
 * frame and ask for the drawn place after each step, since that answer belongs to the current
 * moment between two fixed steps.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Scene;

public class MotionInterpolationTests
{
    /// <summary>
    /// Inside this class the nested type hides the namespace's own Runner, which counts updates and
    /// does not move.
    /// </summary>
    private sealed class Runner : Component
    {
        public Vec3 Velocity { get; set; } = new(5f, 0f, 0f);

        public float TurnRate { get; set; }

        protected override void FixedUpdate()
        {
            Transform.Position += Velocity * Time.FixedDeltaTime;
            if (TurnRate != 0f) Transform.RotateAround(Vec3.UnitY, TurnRate * Time.FixedDeltaTime);
        }
    }

    private static (HeadlessHost Host, Runner Runner, Transform Child) Scene(float frameRate)
    {
        var host = new HeadlessHost(frameDelta: 1f / frameRate);
        var root = host.World.CreateObject("Runner");
        var runner = root.AddComponent<Runner>();
        var child = host.World.CreateObject("Hat", root.Transform).Transform;
        // The child sits 2 up and 1 out from the root, so under a turning root its height stays 2
        // and its distance from the axis stays 1.
        child.LocalPosition = new Vec3(0f, 2f, 1f);
        child.LocalScale = new Vec3(2f, 1f, 0.5f);
        return (host, runner, child);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(75f)]
    [InlineData(30f)]
    public void ASteadyRunnerIsDrawnAnEvenStepFurtherEveryFrame(float frameRate)
    {
        var (host, runner, child) = Scene(frameRate);
        var drawn = new List<float>();
        for (int frame = 0; frame < 200; frame++)
        {
            host.Step();
            drawn.Add(host.World.Interpolation.DrawnPosition(runner.Transform).X);
            host.World.Interpolation.DrawnLocalToWorld(child);
        }

        // The blend trails the logic by at most one step and never runs ahead of it.
        Assert.InRange(runner.Transform.Position.X - drawn[^1], 0f, 5f * 0.02f + 1e-4f);
        // At 60 frames a second this is 5 / 60, about 0.083 units a frame; at 30 it is about
        // 0.167.
        float expected = 5f / frameRate;
        // The first nine differences are left out, so only settled motion is compared, to three
        // decimals.
        for (int i = 10; i < drawn.Count; i++) Assert.Equal(expected, drawn[i] - drawn[i - 1], 3);
    }

    [Fact]
    public void WithoutBlendingEverySixthFrameAt60HzStandsStill()
    {
        var (host, runner, _) = Scene(60f);
        int still = 0;
        float last = runner.Transform.Position.X;
        for (int frame = 0; frame < 600; frame++)
        {
            host.Step();
            // Exact equality works because a frame without a fixed step does not touch the
            // position at all.
            if (runner.Transform.Position.X == last) still++;
            last = runner.Transform.Position.X;
        }
        // The logic itself: 50 steps a second over 60 frames, so 100 of 600 frames have no step.
        Assert.Equal(100, still);
    }

    [Fact]
    public void ATurningParentCarriesItsChildRoundAnArcWithItsScaleKept()
    {
        var (host, runner, child) = Scene(60f);
        runner.Velocity = Vec3.Zero;
        runner.TurnRate = 90f;
        for (int frame = 0; frame < 61; frame++)
        {
            host.Step();
            var drawn = host.World.Interpolation.DrawnLocalToWorld(child);
            // The uneven scale is on the child and the root is unscaled, so the matrix has no
            // shear and can be split back into its exact scale.
            Assert.True(Matrix4x4.Decompose(drawn, out var scale, out _, out var position));
            Assert.Equal(2f, scale.X, 3);
            Assert.Equal(0.5f, scale.Z, 3);
            Assert.Equal(2f, position.Y, 3);
            // The hat stays one unit from the turning axis while it is blended round.
            Assert.Equal(1f, new Vec2(position.X, position.Z).Length(), 2);
        }
    }

    [Fact]
    public void FrameCodeMovesAndJumpsAreDrawnWhereTheyAre()
    {
        var (host, runner, _) = Scene(60f);
        host.Step(20);
        host.World.Interpolation.DrawnPosition(runner.Transform);
        // Together with the 20 frames above this is 27 / 60 = 0.45 s, or 22.5 fixed steps, so the
        // world stands half-way between two steps and a blended place would differ from the
        // logic's.
        host.Step(7);

        // A move between steps, as an Update would make, wins over the blend.
        runner.Transform.Position = new Vec3(1f, 2f, 3f);
        Assert.Equal(new Vec3(1f, 2f, 3f), host.World.Interpolation.DrawnPosition(runner.Transform));

        // A jump inside a step (a restart putting the player back) is not smeared across the frame.
        runner.Velocity = new Vec3(500f, 0f, 0f);
        // This frame reaches 28 / 60 s, past step 23, so one fixed step runs and moves the runner
        // 500 * 0.02 = 10 units.
        host.Step();
        Assert.Equal(runner.Transform.Position, host.World.Interpolation.DrawnPosition(runner.Transform));
    }

    [Fact]
    public void ARopeIsDrawnBetweenStepsWithItsEndsOnTheirCarriersDrawnPlaces()
    {
        var (host, runner, _) = Scene(60f);
        runner.Velocity = new Vec3(2f, 0f, 0f);
        var anchor = host.World.CreateObject("Anchor");
        anchor.Transform.Position = new Vec3(0f, 1f, -3f);
        var rope = host.World.CreateObject("Rope");
        var solver = rope.AddComponent<SocketSiege.Platform.Rope.RopeSolver>();
        solver.Origin = runner.Transform;
        solver.End = anchor.Transform;
        rope.AddComponent<SocketSiege.Platform.Rope.RopeFixedUpdater>();
        host.Step(60);

        // The buffer is larger than needed, so the rope's far end has to be found through the
        // returned count and not the array's length.
        var drawn = new Vec3[solver.ParticleCount + 8];
        Vec3 lastMiddle = default;
        int stillFrames = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            host.Step();
            int n = solver.DrawnPositions(host.World.Interpolation, drawn);
            Assert.Equal(solver.ParticleCount, n);
            Assert.Equal(host.World.Interpolation.DrawnPosition(runner.Transform), drawn[0]);
            Assert.Equal(anchor.Transform.Position, drawn[n - 1]);
            // The 60 frames hold only 50 fixed steps, so a rope drawn straight from the solver
            // would stand still in about ten of them.
            if (Vec3.Distance(drawn[n / 2], lastMiddle) < 1e-4f) stillFrames++;
            lastMiddle = drawn[n / 2];
        }
        Assert.Equal(0, stillFrames);
    }
}
