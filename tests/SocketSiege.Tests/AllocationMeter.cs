namespace SocketSiege.Tests;

/// <summary>
/// Counts the bytes the current thread allocates from <see cref="Start"/> on. A background collection takes
/// every thread's allocation buffer away without taking the buffer's unused rest off the thread's count, so a
/// window begun with a part-used buffer can show up to a buffer's worth (about 8 KB) that nothing allocated.
/// The meter starts the thread without a buffer: then only a real allocation moves the count.
/// </summary>
public readonly struct AllocationMeter
{
    private readonly long start;

    private AllocationMeter(long start) => this.start = start;

    /// <summary>Bytes the thread allocated since the meter started.</summary>
    public long Bytes => GC.GetAllocatedBytesForCurrentThread() - start;

    public static AllocationMeter Start()
    {
        // A blocking collection hands the unused rest of every buffer back and leaves the threads without one.
        GC.Collect(0);
        return new AllocationMeter(GC.GetAllocatedBytesForCurrentThread());
    }
}
