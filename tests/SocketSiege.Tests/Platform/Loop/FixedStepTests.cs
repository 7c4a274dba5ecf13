/*
 * Counts the fixed updates a headless host runs as frames of a chosen length go by. Counting
 * builds the host and a counter component, and the tests compare the running total after every
 * frame, so a step that comes early or late fails at the frame where it happens.
 */
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Loop;

public class FixedStepTests
{
    private const int Frames = 10_000;

    private sealed class StepCounter : Component
    {
        public long Steps { get; private set; }

        protected override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, StepCounter Counter) Counting(float frameDelta)
    {
        var host = new HeadlessHost(frameDelta: frameDelta);
        return (host, host.World.CreateObject("Counter").AddComponent<StepCounter>());
    }

    // After n frames the steps run are the whole steps in n frames' time, never one late or early:
    // at 50 Hz that is one a frame.
    [Theory]
    [InlineData(50, 1, 1)]
    [InlineData(60, 5, 6)]
    [InlineData(144, 25, 72)]
    public void EveryFrameRunsTheWholeStepsItsTimeHolds(int frameRate, int steps, int perFrames)
    {
        var (host, counter) = Counting(1f / frameRate);
        using (host)
        {
            for (long frame = 1; frame <= Frames; frame++)
            {
                host.Step();
                // Multiplying before the integer division gives the exact floor without float
                // drift. At 60 frames a second, frame 7 gives 7 * 5 / 6 = 5 steps.
                Assert.Equal(frame * steps / perFrames, counter.Steps);
            }
        }
    }

    [Fact]
    public void AClockJitteringAroundOneStepRunsOneStepEveryFrame()
    {
        var (host, counter) = Counting(0.02f);
        using (host)
        {
            for (long frame = 1; frame <= Frames; frame++)
            {
                // Odd frames fall 5 µs short of a 0.02 s step and even frames make it up. The step
                // must still run in the short frame, so a strict comparison of accumulated time
                // would fail at frame 1.
                host.FrameDelta = frame % 2 == 1 ? 0.019995f : 0.020005f;
                host.Step();
                Assert.Equal(frame, counter.Steps);
            }
        }
    }
}
