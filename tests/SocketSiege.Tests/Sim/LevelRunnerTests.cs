/*
 * Guards the memory a level runner takes when it is built, by comparing the bytes allocated under
 * a one-second level limit with those under a very long one.
 */
using SocketSiege.Sim;

namespace SocketSiege.Tests.Sim;

public sealed class LevelRunnerTests
{
    [Theory]
    [InlineData(SimOptions.MaxLevelSecondsLimit)]
    [InlineData(3_000f)]
    public void TheFrameRecordsAreNotSizedFromTheLevelLength(float maxSeconds)
    {
        long small = AllocatedBuilding(new SimOptions(MaxLevelSeconds: 1f));
        long large = AllocatedBuilding(new SimOptions(MaxLevelSeconds: maxSeconds));

        // The longer limit may cost at most 1 MiB more.
        Assert.InRange(large - small, 0, 1 << 20);
    }

    private static long AllocatedBuilding(SimOptions options)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        GC.KeepAlive(new LevelRunner(options, seed: 1));
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
