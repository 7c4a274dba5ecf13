/*
 * Checks when animation events fire and who receives them. Build makes a model with a single
 * unconditional state playing the given clip, and Receiver records the calls that reach it. The
 * tests choose the frame length and playback speed, step the host, and compare the recorded calls
 * with the times the clip should have passed. Events are bound by method name when the animator
 * starts, so the moment a receiver is added matters.
 */
using SocketSiege.Platform.Animation;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Platform.Animation;

public class AnimatorEventTests
{
    private readonly HeadlessHost host = new();

    /// <summary>Writes each event it receives, with the float it was given.</summary>
    public sealed class Receiver : Component
    {
        public List<string> Calls { get; } = [];

        public List<float> Values { get; } = [];

        public bool Throw { get; set; }

        public void Hit() => Calls.Add("Hit");

        public void Valued(float value)
        {
            Calls.Add("Valued");
            Values.Add(value);
        }

        public void Boom()
        {
            // Recorded before throwing, so the list shows that the call arrived even when it
            // fails.
            Calls.Add("Boom");
            if (Throw) throw new InvalidOperationException("boom");
        }

        /// <summary>
        /// Begin and End are private, and the tests expect them to be called all the same.
        /// </summary>
        private void Begin() => Calls.Add("Begin");

        private void End() => Calls.Add("End");
    }

    /// <summary>
    /// With withReceiver false the returned receiver is null despite its type, so such a caller
    /// must ignore it.
    /// </summary>
    private (Animator Animator, Receiver Receiver) Build(AnimationClip clip, bool withReceiver = true)
    {
        var controller = new AnimatorController("Test");
        controller.AddState("Only", clip);
        var model = host.World.CreateObject("Model");
        var receiver = withReceiver ? model.AddComponent<Receiver>() : null;
        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, receiver!);
    }

    /// <summary>
    /// Clip time is delta * speed * frames, and the event sits at 0.5 in a one-second loop. In the
    /// last row each frame covers 0.3 * 10 = 3 seconds, passing 0.5, 1.5 and 2.5, so two frames
    /// give 6 calls.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 160, 3)] // small steps: 2.67 s of clip time
    [InlineData(0.3f, 1f, 10, 3)] // each frame jumps over 0.3 s of the clip
    [InlineData(0.25f, 4f, 3, 3)] // exactly one whole loop per frame
    [InlineData(0.3f, 10f, 2, 6)] // three loops per frame
    public void EventFiresOncePerLoopWhateverTheStep(float frameDelta, float speed, int frames, int expected)
    {
        var clip = new AnimationClip("Loop", 1f).AddEvent(0.5f, "Valued", 7.5f);
        var (animator, receiver) = Build(clip);
        animator.Speed = speed;
        host.FrameDelta = frameDelta;

        host.Step(frames);

        Assert.Equal(expected, receiver.Calls.Count);
        Assert.All(receiver.Values, v => Assert.Equal(7.5f, v));
        Assert.Empty(host.Log.Entries);
    }

    [Theory]
    [InlineData(1f / 60f, 160)]
    [InlineData(0.3f, 9)]
    public void EventsAtTheEndsOfALoopFireAtEveryWrapInOrder(float frameDelta, int frames)
    {
        // Added with the later event first, so the order of firing must come from clip time and
        // not from the order of adding.
        var clip = new AnimationClip("Loop", 1f).AddEvent(1f, "End").AddEvent(0f, "Begin");
        var (_, receiver) = Build(clip);
        host.FrameDelta = frameDelta;

        host.Step(frames); // about 2.7 s: entered, then wrapped twice

        // Begin fires on entry at time 0, then each wrap fires End before Begin; wraps at 1 and 2
        // seconds make five calls.
        Assert.Equal(["Begin", "End", "Begin", "End", "Begin"], receiver.Calls);
    }

    [Fact]
    public void ClipThatDoesNotLoopFiresEachEventOnceAndHoldsItsEnd()
    {
        var clip = new AnimationClip("Once", 1f, loop: false).AddEvent(0.5f, "Hit").AddEvent(1f, "End");
        var (animator, receiver) = Build(clip);
        host.FrameDelta = 0.3f;

        // Six seconds in all, far past the one-second clip, so a repeat would have had time to
        // show.
        host.Step(20);

        Assert.Equal(["Hit", "End"], receiver.Calls);
        Assert.Equal(1f, animator.NormalizedTime);
    }

    [Fact]
    public void SpeedZeroFreezesTheClip()
    {
        var (animator, receiver) = Build(new AnimationClip("Loop", 1f).AddEvent(0.5f, "Hit"));
        // Stops halfway to the event at 0.5, so any later progress would also show up as a call.
        host.StepSeconds(0.25f);
        animator.Speed = 0f;
        float frozen = animator.StateTime;

        host.StepSeconds(2f);

        Assert.Equal(frozen, animator.StateTime);
        Assert.Empty(receiver.Calls);
    }

    [Fact]
    public void ReceiversAreFoundWhenTheAnimatorStartsAndAMissingOneIsReportedOnce()
    {
        var (animator, _) = Build(new AnimationClip("Loop", 0.5f).AddEvent(0.25f, "Hit"), withReceiver: false);
        // This first step starts the animator and binds its events while no receiver exists.
        host.Step();
        // Added after the start: the bound events do not see it.
        var late = animator.SceneObject.AddComponent<Receiver>();

        // Two seconds of a half-second loop pass the event several times, yet a single warning may
        // result.
        host.StepSeconds(2f);

        Assert.Empty(late.Calls);
        var warning = Assert.Single(host.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("'Hit'", warning.Message);
    }

    [Fact]
    public void EveryComponentWithTheMethodReceivesItAndAFailingOneIsLogged()
    {
        var (animator, first) = Build(new AnimationClip("Loop", 1f).AddEvent(0.1f, "Boom").AddEvent(0.2f, "Hit"));
        first.Throw = true;
        // Added after the animator but before the first step, so it is still in time to be bound.
        var second = animator.SceneObject.AddComponent<Receiver>();

        // Half a loop, so both events come up exactly once.
        host.StepSeconds(0.5f);

        // The receiver that threw on Boom must still get Hit: one failure does not unbind it.
        Assert.Equal(["Boom", "Hit"], first.Calls);
        Assert.Equal(["Boom", "Hit"], second.Calls);
        Assert.Equal(1, host.Log.ErrorCount);
    }

    [Fact]
    public void EventsAddedToAClipWhilePlayingAreBoundOnTheNextFrame()
    {
        var clip = new AnimationClip("Loop", 1f);
        var (_, receiver) = Build(clip);
        // Lets the animator start and bind a clip that has no events yet.
        host.Step(3);

        clip.AddEvent(0.5f, "Hit");
        host.StepSeconds(1f);

        // One call, since the time played reaches 0.5 but not the next pass at 1.5.
        Assert.Equal(["Hit"], receiver.Calls);
    }
}
