namespace SocketSiege.Tests.Game.Replay;

public sealed class ReplayRecorderAllocationTests
{
    [Fact]
    public void RecordingAFrameAllocatesNothingOnceWarm()
    {
        var run = RecordedRun.ByBot(3f);
        var recorder = run.Recorder;
        // Past the menu into play, a second's hash included, each measured around the recorder's own calls only.
        long bytes = 0;
        for (int frame = 0; frame < 180; frame++)
        {
            var meter = AllocationMeter.Start();
            recorder.BeforeFrame(1f / 60f);
            bytes += meter.Bytes;
            run.Host.World.Frame(1f / 60f);
            meter = AllocationMeter.Start();
            recorder.AfterFrame();
            bytes += meter.Bytes;
        }

        Assert.Equal(0L, bytes);
    }
}
