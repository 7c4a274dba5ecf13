/*
 * Checks that pausing freezes game time, unscaled time, the frame count, component hooks and both
 * kinds of wait, while the UI still takes input. Counter starts one real-time and one game-time
 * wait and counts its hooks. The test runs half of each wait, pauses, then resumes through a
 * button's click listener and lets the waits finish.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.UI;
using SocketSiege.Tests.Platform.UI;

namespace SocketSiege.Tests.Platform.Scene;

public class PausedWorldTests
{
    private sealed class Counter : Component
    {
        public int Fixed { get; private set; }

        public int Updates { get; private set; }

        public bool RealWaitDone { get; private set; }

        public bool GameWaitDone { get; private set; }

        protected override void Start()
        {
            StartRoutine(WaitReal());
            StartRoutine(WaitGame());
        }

        protected override void FixedUpdate() => Fixed++;

        protected override void Update() => Updates++;

        private IEnumerator<Wait?> WaitReal()
        {
            yield return Wait.RealSeconds(1f);
            RealWaitDone = true;
        }

        private IEnumerator<Wait?> WaitGame()
        {
            yield return Wait.Seconds(1f);
            GameWaitDone = true;
        }
    }

    [Fact]
    public void WhilePausedNoClockMovesNothingStepsAndTheUiStillClicks()
    {
        var scene = new UiTestScene(540, 960);
        var host = scene.Host;
        var counter = host.World.CreateObject("Counter").AddComponent<Counter>();
        var resume = UiFactory.CreateButton(host.World, "Resume", scene.Root, "Resume");
        UiTestScene.Place(resume.SceneObject.GetComponent<RectTransform>()!, new Vec2(540f, 960f), new Vec2(300f, 150f));
        resume.OnClick.AddListener(() => host.World.Paused = false);
        var changes = new List<bool>();
        host.World.PausedChanged.AddListener(changes.Add);
        host.StepSeconds(0.5f);

        host.World.Paused = true;
        var time = host.World.Time;
        // Tuples compare by value, so one assertion later covers all five numbers.
        var before = (time.Time, time.UnscaledTime, time.FrameCount, counter.Fixed, counter.Updates);
        // Three seconds is well past both one-second waits, so a clock that kept running would
        // show.
        host.StepSeconds(3f);
        Assert.Equal(before, (time.Time, time.UnscaledTime, time.FrameCount, counter.Fixed, counter.Updates));
        Assert.False(counter.RealWaitDone || counter.GameWaitDone);

        // The tap is at the middle of the 540 by 960 scene, half the coordinates given to Place.
        scene.Tap(new Vec2(270f, 480f));
        Assert.False(host.World.Paused);
        Assert.Equal([true, false], changes);
        // The 0.5 s before the pause and these 0.6 s make 1.1 s; 0.6 s alone would not finish a
        // wait, so progress must survive the pause.
        host.StepSeconds(0.6f);
        Assert.True(counter.RealWaitDone && counter.GameWaitDone);
        Assert.True(counter.Fixed > before.Fixed);
    }
}
