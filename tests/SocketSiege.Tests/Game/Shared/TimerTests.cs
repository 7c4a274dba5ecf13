/*
 * Counts frames to pin down when a Timer calls back and when it leaves its object. The shared host
 * uses fixed 0.02 s frames, so steps translate directly into time, and Fire counts the callbacks
 * in fired. A plain timer removes its own component a step after it fires or is stopped, while one
 * marked kept stays and can be started again.
 */
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Scene;
using Timer = SocketSiege.Game.Shared.Timer;

namespace SocketSiege.Tests.Game.Shared;

public class TimerTests
{
    // One frame is exactly one physics step of 0.02 s.
    private readonly HeadlessHost host = new(frameDelta: 0.02f);
    private readonly SceneObject holder;
    private readonly Timer timer;
    private int fired;

    public TimerTests()
    {
        holder = host.World.CreateObject("Holder");
        timer = holder.AddComponent<Timer>();
    }

    private void Fire() => fired++;

    [Fact]
    public void FiresOnTheStepAfterTheTimeIsUpAndIsGoneOneStepLater()
    {
        // 0.55 s: the first frame adds the first 0.02, the 28th addition reaches it, the 29th step calls back.
        timer.StartTimer(0.55f, Fire);
        host.Step(28);
        Assert.Equal(0, fired);
        host.Step();
        Assert.Equal(1, fired);
        Assert.Same(timer, holder.GetComponent<Timer>());
        host.Step();
        Assert.Null(holder.GetComponent<Timer>());
        Assert.False(timer.IsAlive);
        // The timer removes its component and leaves the object that carried it.
        Assert.True(holder.IsAlive);
        // Another full second, longer than the timer's duration, to show that it does not repeat.
        host.Step(50);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void AtSixtyFramesASecondOneSecondFiresAfterOneSecondOfGameTime()
    {
        var realTimeHost = new HeadlessHost();
        var oneSecond = realTimeHost.World.CreateObject("Holder").AddComponent<Timer>();
        // Starts below the accepted range, so a callback that does not come fails the check.
        float firedAt = -1f;
        oneSecond.StartTimer(1f, () => firedAt = realTimeHost.World.Time.Time);
        realTimeHost.StepSeconds(1.2f);
        // A range and not an exact time, since the callback may come some frames after the second
        // is up.
        Assert.InRange(firedAt, 1f, 1.1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.2f)]
    public void ADurationOfZeroOrLessFiresOnTheNextFrame(float duration)
    {
        timer.StartTimer(duration, Fire);
        // Even with no time to wait, StartTimer must not call back from inside itself.
        Assert.Equal(0, fired);
        host.Step();
        Assert.Equal(1, fired);
        host.Step();
        Assert.Null(holder.GetComponent<Timer>());
    }

    [Fact]
    public void StoppingBeforeTheTimeIsUpNeverFiresAndRemovesTheTimer()
    {
        timer.StartTimer(0.3f, Fire);
        // 0.1 s of the 0.3 s have passed, so the timer is stopped while it is still running.
        host.Step(5);
        timer.StopTimer();
        host.Step();
        Assert.Null(holder.GetComponent<Timer>());
        host.Step(50);
        Assert.Equal(0, fired);
    }

    [Fact]
    public void ASecondStartChangesNeitherTheDurationNorTheCallback()
    {
        int second = 0;
        timer.StartTimer(0.55f, Fire);
        host.Step(3);
        timer.StartTimer(0.05f, () => second++);
        // Makes 28 steps since the first start, so the callback is due on the next one. Had the
        // second call's 0.05 s been taken, something would have fired within these 25.
        host.Step(25);
        Assert.Equal(0, fired);
        host.Step();
        Assert.Equal(1, fired);
        Assert.Equal(0, second);
    }

    [Fact]
    public void AKeptTimerStaysOnItsObjectWhenOverOrStoppedAndStartsAgain()
    {
        timer.kept = true;
        timer.StartTimer(0.1f, Fire);
        // 0.1 s is five frames; the rest leaves time for the callback and for the removal that a
        // timer without kept would go through.
        host.Step(10);
        Assert.Equal(1, fired);
        Assert.False(timer.IsRunning);
        timer.StartTimer(0.3f, Fire);
        timer.StopTimer();
        host.Step();
        Assert.Same(timer, holder.GetComponent<Timer>());

        timer.StartTimer(0.1f, Fire);
        host.Step(10);
        // Two and not three: the 0.3 s run that was stopped did not fire.
        Assert.Equal(2, fired);
        Assert.True(timer.IsAlive);
    }

    [Fact]
    public void TimersOnADestroyedObjectNeverFire()
    {
        var other = holder.AddComponent<Timer>();
        timer.StartTimer(0.1f, Fire);
        other.StartTimer(0.3f, Fire);
        // Only 0.04 s have passed, so both timers are still waiting when their object is
        // destroyed; the 20 steps that follow run past both durations.
        host.Step(2);
        host.World.Destroy(holder);
        host.Step(20);
        Assert.Equal(0, fired);
    }
}
