/*
 * Runs tweens on a simulated clock and checks what they write, when they call back and how they
 * are ended. xUnit builds the class anew for each test, so each one has its own headless world,
 * one target transform and an empty tween list. A test starts tweens through the world's list and
 * then steps the host, which moves the clock; nothing progresses between steps. Killing a tween
 * acts at once, without a step.
 */
using SocketSiege.Platform.Animation;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Animation;

public class TweenTests
{
    private readonly HeadlessHost host = new();
    private readonly Transform target;

    public TweenTests()
    {
        target = host.World.CreateObject("Target").Transform;
    }

    private Tweens Tweens => host.World.Tweens;

    [Fact]
    public void TweensEndExactlyAtTheirTargetAndThenCallBack()
    {
        var material = new Material("Wall", Color.White);
        int completed = 0;
        Tweens.Scale(target, new Vec3(1.7f), 0.5f).OnComplete(() => completed++);
        Tweens.LocalHeight(target, 0.3f, 0.5f);
        Tweens.RotateAroundUp(target, 90f, 0.5f);
        Tweens.Color(material, new Color(0.2f, 0.4f, 0.6f), 0.5f);

        host.StepSeconds(0.25f);
        Assert.Equal(0, completed);
        // Halfway through, the default ease has covered 1 - 0.5 * 0.5 = 0.75 of the way, so the
        // scale is near 1 + 0.7 * 0.75 = 1.525.
        Assert.InRange(target.LocalScale.X, 1.3f, 1.7f);
        host.StepSeconds(0.3f);

        Assert.Equal(1, completed);
        // Exact equality holds only if the last update writes the target itself, because 0.55 s of
        // steps overshoots the 0.5 s duration.
        Assert.Equal(new Vec3(1.7f), target.LocalScale);
        Assert.Equal(0.3f, target.LocalPosition.Y);
        Assert.True(MathX.Angle(MathX.Euler(0, 90, 0), target.Rotation) < 0.01f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), material.Color);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void DefaultEaseIsOutQuadratic()
    {
        var tween = Tweens.ScaleAxis(target, 1, 2f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        // Thirty frames of 0.5 / 30 s reach the middle of the one-second tween, where the eased
        // value is 1 + 0.75 = 1.75.
        host.FrameDelta = 0.5f / 30f;
        host.Step(30);
        Assert.Equal(1.75f, target.LocalScale.Y, 3);
        Assert.Equal(1f, target.LocalScale.X);
    }

    [Fact]
    public void KillLeavesTheValueWhereItStandsWithoutCallingBack()
    {
        bool completed = false;
        Tweens.Scale(target, new Vec3(3f), 1f).OnComplete(() => completed = true);
        host.StepSeconds(0.5f);
        var midway = target.LocalScale;

        Assert.Equal(1, Tweens.Kill(target));
        host.StepSeconds(1f);

        Assert.Equal(midway, target.LocalScale);
        Assert.False(completed);
    }

    [Fact]
    public void KillWithCompletionJumpsToTheEndAndChainsRunOnTheFollowingFrame()
    {
        var order = new List<string>();
        Tweens.Scale(target, new Vec3(2f), 1f).OnComplete(() =>
        {
            order.Add("first");
            Tweens.LocalHeight(target, 1f, 0.1f).OnComplete(() => order.Add("second"));
        });
        // No frame has run yet, so both the final scale and the first callback come from this
        // call; the tween started inside that callback survives it and needs later frames.
        Tweens.Kill(target, complete: true);
        Assert.Equal(new Vec3(2f), target.LocalScale);
        Assert.Equal(["first"], order);
        host.StepSeconds(0.2f);
        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void TweensOfADestroyedObjectFallSilent()
    {
        Tweens.Scale(target, new Vec3(2f), 1f);
        host.World.Destroy(target.SceneObject);
        host.Step(2);
        Assert.Equal(0, Tweens.Count);
    }
}
