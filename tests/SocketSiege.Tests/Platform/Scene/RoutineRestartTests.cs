/*
 * Checks that restarting a routine on its old handle behaves like stopping it and starting a new
 * one, while saving the allocation. The loops made by Loop add their name to the shared steps list
 * on each pass, so that list shows both that a body ran and in what order. A Runner component owns
 * the routines, and host.Step resumes those waiting for a fixed step.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Scene;

public class RoutineRestartTests
{
    private readonly HeadlessHost host = new() { FrameDelta = 0.02f };
    private readonly List<string> steps = [];
    private readonly Runner runner;

    public RoutineRestartTests()
    {
        runner = host.World.CreateObject("Runner").AddComponent<Runner>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHandleStartedAgainRunsItsFirstStepAtOnceAndQueuesBehindWhatStartedMeanwhileAsANewRoutineWould(bool reuse)
    {
        var loop = Loop("a");
        var first = runner.RestartRoutine(null, loop);
        runner.StartRoutine(Loop("b"));
        steps.Clear();

        // The reuse case hands back the old handle; the other case does the same in two calls and
        // serves as the reference. Both must give the same steps.
        var again = reuse ? runner.RestartRoutine(first, loop) : Stop(first, () => runner.StartRoutine(Loop("a")));
        host.Step();

        Assert.Equal(reuse, ReferenceEquals(first, again));
        Assert.True(again.IsRunning);
        // The first "a" is the restart running at once. The step then resumes "b", which was
        // waiting already, and after it the restarted "a", which lost its earlier place in the
        // queue.
        Assert.Equal(["a", "b", "a"], steps);
    }

    [Fact]
    public void AHandleThatEndedStartsAgainAndAnotherBodyGetsANewHandle()
    {
        // The first check sees 1 and goes on, the next sees 0 and ends the loop, so the handle is
        // over within the two steps.
        int left = 1;
        var loop = new RoutineLoop(() => left-- > 0, Wait.FixedStep);
        var first = runner.RestartRoutine(null, loop);
        host.Step(2);
        Assert.False(first.IsRunning);

        left = 1;
        Assert.Same(first, runner.RestartRoutine(first, loop));
        Assert.True(first.IsRunning);
        var other = runner.RestartRoutine(first, Loop("c"));
        Assert.NotSame(first, other);
        // Passing a handle with a different body still stops what that handle was running.
        Assert.False(first.IsRunning);
    }

    [Fact]
    public void StartingTheSameLoopOverAndOverAllocatesNothing()
    {
        var loop = Loop("a");
        var handle = runner.RestartRoutine(null, loop);
        // A few rounds before measuring let one-time allocations happen outside the metered part.
        for (int i = 0; i < 4; i++)
        {
            handle = runner.RestartRoutine(handle, loop);
            host.Step();
        }
        steps.Clear();
        // The 50 rounds add two entries each, 100 in all. Room for 256 keeps the list from growing
        // and being counted.
        steps.Capacity = 256;

        var meter = AllocationMeter.Start();
        for (int i = 0; i < 50; i++)
        {
            handle = runner.RestartRoutine(handle, loop);
            host.Step();
        }

        Assert.Equal(0, meter.Bytes);
        Assert.True(handle.IsRunning);
    }

    [Fact]
    public void ARepeatingRoutineStartedWhileItRunsLeavesTheFirstRunningAndReusesAHandleOnceItIsOver()
    {
        // Each Start uses up one pass at once, 2 then 1, so both routines are running with left at
        // 0. Their next pass returns false and ends them.
        int left = 2;
        var repeating = new RepeatingRoutine(runner, () =>
        {
            steps.Add("r");
            return left-- > 0;
        }, Wait.FixedStep);

        var first = repeating.Start();
        var second = repeating.Start();
        Assert.NotSame(first, second);
        Assert.True(first.IsRunning && second.IsRunning);
        host.Step(3);
        Assert.False(first.IsRunning || second.IsRunning);

        left = 1;
        // The handle used again is that of the latest start.
        Assert.Same(second, repeating.Start());
    }

    private RoutineLoop Loop(string name) => new(() =>
    {
        steps.Add(name);
        return true;
    }, Wait.FixedStep);

    /// <summary>
    /// Takes the start as a delegate so that it runs after the stop.
    /// </summary>
    private static Routine Stop(Routine routine, Func<Routine> start)
    {
        routine.Owner.StopRoutine(routine);
        return start();
    }
}
