/*
 * Pins down when routines start, resume and stop. The constructor puts one Runner on an active
 * object, and each test starts iterator bodies on it through Run, then steps the host and checks
 * counters or logs. Run executes a body up to its first yield before returning, so most expected
 * counts include one pass that no frame accounts for. What a body yields decides the phase or
 * clock that resumes it, and stopping simply means that it is not resumed.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Scene;

public class RoutineTests
{
    private readonly HeadlessHost host = new();
    private readonly Runner runner;

    public RoutineTests()
    {
        runner = host.World.CreateObject("Runner").AddComponent<Runner>();
    }

    [Fact]
    public void FirstStepRunsInsideStartRoutineAndAFinishedRoutineIsNotRunning()
    {
        var steps = new List<int>();
        IEnumerator<Wait?> Body()
        {
            steps.Add(1);
            yield return null;
            steps.Add(2);
        }

        var routine = runner.Run(Body());
        Assert.Equal([1], steps);
        Assert.True(routine.IsRunning);
        host.Step();
        Assert.Equal([1, 2], steps);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void ARoutineThatEndsInsideItsStartCallLeavesAHandleThatIsNotRunning()
    {
        // The yield break is what makes this an iterator; its first advance already reports the
        // end.
        static IEnumerator<Wait?> Instant() { yield break; }
        Assert.False(runner.Run(Instant()).IsRunning);
    }

    [Fact]
    public void FixedStepResumesOncePerPhysicsStep()
    {
        int steps = 0;
        IEnumerator<Wait?> Body()
        {
            while (true)
            {
                steps++;
                yield return Wait.FixedStep;
            }
        }
        runner.Run(Body());
        // Run has already made one pass, so the count is reset to leave only resumes.
        steps = 0;
        host.Step(60);
        // Sixty default frames make one second, which holds 50 fixed steps.
        Assert.Equal(50, steps);
    }

    [Fact]
    public void NullWaitsOneFrameEvenWhenStartedDuringTheUpdate()
    {
        // Frame counts are not negative, so -1 shows a body that was not resumed.
        int resumedAtFrame = -1;
        IEnumerator<Wait?> Body()
        {
            yield return null;
            resumedAtFrame = host.World.Time.FrameCount;
        }
        host.Step();
        int startFrame = host.World.Time.FrameCount;
        runner.Run(Body());
        host.Step();
        Assert.Equal(startFrame + 1, resumedAtFrame);
    }

    [Fact]
    public void SecondsFollowGameTimeAndRealSecondsTheHostsClock()
    {
        bool gameDone = false, realDone = false;
        IEnumerator<Wait?> Game() { yield return Wait.Seconds(1f); gameDone = true; }
        IEnumerator<Wait?> Real() { yield return Wait.RealSeconds(1f); realDone = true; }
        // Stopped before either routine starts, so the game-time wait gains nothing while the
        // real-time one runs.
        host.World.Time.TimeScale = 0f;
        runner.Run(Game());
        runner.Run(Real());

        host.StepSeconds(0.95f);
        Assert.False(realDone);
        // This brings the real time from 0.95 s to 1.05 s, just past the wait.
        host.StepSeconds(0.1f);
        Assert.True(realDone);
        Assert.False(gameDone);

        host.World.Time.TimeScale = 1f;
        // The game-time wait still has its whole second to go, so 1.05 s is needed here.
        host.StepSeconds(1.05f);
        Assert.True(gameDone);
    }

    [Fact]
    public void UntilAndNestedRoutinesResumeWhenTheyAreSatisfied()
    {
        bool open = false;
        var log = new List<string>();
        IEnumerator<Wait?> Inner() { yield return Wait.Until(() => open); log.Add("inner"); }
        // Run returns a handle that can itself be yielded, which holds Outer until Inner has
        // ended.
        IEnumerator<Wait?> Outer() { yield return runner.Run(Inner()); log.Add("outer"); }
        runner.Run(Outer());
        host.Step(5);
        Assert.Empty(log);
        open = true;
        // Several frames are allowed because the inner routine has to finish before the outer one
        // can go on; only their order is checked.
        host.Step(3);
        Assert.Equal(["inner", "outer"], log);
    }

    [Fact]
    public void StoppingNeverRunsTheRestOfTheRoutine()
    {
        var log = new List<string>();
        // Run returns the handle only after the first pass, so the body must not use it before its
        // first yield.
        Routine? self = null;
        IEnumerator<Wait?> Body()
        {
            try
            {
                log.Add("a");
                yield return null;
                log.Add("b");
                // A routine that stops itself still runs on to its next yield; it is only not
                // resumed after that.
                runner.StopRoutine(self);
                yield return null;
                log.Add("never");
            }
            finally
            {
                // Missing from the expected logs: a stopped routine's iterator is dropped at its
                // yield, so its finally blocks do not run. Cleanup placed there cannot be relied
                // on when a routine is stopped.
                log.Add("finally");
            }
        }
        self = runner.Run(Body());
        host.Step(5);
        Assert.Equal(["a", "b"], log);
        Assert.False(self.IsRunning);

        var other = runner.Run(Body());
        runner.StopAllRoutines();
        host.Step(3);
        Assert.False(other.IsRunning);
        // The second routine adds only the "a" of its first pass, as it was stopped before any
        // frame.
        Assert.Equal(["a", "b", "a"], log);
    }

    [Fact]
    public void DeactivationAndDestructionStopRoutinesButDisablingTheComponentDoesNot()
    {
        int ticks = 0;
        IEnumerator<Wait?> Body() { while (true) { ticks++; yield return null; } }

        var routine = runner.Run(Body());
        runner.Enabled = false;
        host.Step(3);
        // One pass inside Run and three frames, all with the component disabled.
        Assert.Equal(4, ticks);
        Assert.True(routine.IsRunning);

        runner.SceneObject.SetActive(false);
        host.Step(3);
        Assert.Equal(4, ticks);
        Assert.False(routine.IsRunning);

        runner.SceneObject.SetActive(true);
        runner.Enabled = true;
        // Activating the object again does not revive the old routine, so a new one is started.
        var again = runner.Run(Body());
        host.World.Destroy(runner.SceneObject);
        host.Step(3);
        Assert.False(again.IsRunning);
        // The 4 from before, one for the new Run, and one for the frame in which the object is
        // destroyed, because destruction waits for that frame's end.
        Assert.Equal(6, ticks);
    }

    [Fact]
    public void StartingOnAnInactiveObjectRunsNothingAndWarns()
    {
        bool ran = false;
        IEnumerator<Wait?> Body() { ran = true; yield break; }
        runner.SceneObject.SetActive(false);
        var routine = runner.Run(Body());
        Assert.False(ran);
        // The caller still gets a usable handle, so it need not test for null.
        Assert.False(routine.IsRunning);
        Assert.Single(host.Log.Entries);
    }

    [Fact]
    public void ARoutineThatThrowsIsLoggedAndEnds()
    {
        IEnumerator<Wait?> Body() { yield return null; throw new InvalidOperationException("bad"); }
        var routine = runner.Run(Body());
        host.Step(2);
        Assert.False(routine.IsRunning);
        Assert.Equal(1, host.Log.ErrorCount);
    }

    [Fact]
    public void CachedWaitsAllocateNothingPerStep()
    {
        Assert.Same(Wait.Seconds(0.25f), Wait.Seconds(0.25f));
        IEnumerator<Wait?> Body() { while (true) yield return Wait.FixedStep; }
        for (int i = 0; i < 100; i++) runner.Run(Body());
        // Unmeasured frames come first, so one-time costs such as JIT work and list growth stay
        // out of the meter.
        host.Step(10);
        var meter = AllocationMeter.Start();
        host.Step(60);
        // The measured second covers 100 routines resumed 50 times each, so even one small object
        // per resume would show.
        Assert.Equal(0, meter.Bytes);
    }
}
