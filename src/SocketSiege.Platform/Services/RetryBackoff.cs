namespace SocketSiege.Platform.Services;

/// <summary>
/// When a failing operation may be tried again: a second after it fails, the wait doubling with each failure up
/// to half a minute; a success starts afresh. Asking costs a clock read and nothing else.
/// </summary>
internal sealed class RetryBackoff(TimeProvider time)
{
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(30);

    private TimeSpan nextWait = FirstWait;
    private long retryAt;

    /// <summary>True from a failure until the next success.</summary>
    public bool Failing { get; private set; }

    /// <summary>The wait set by the last failure.</summary>
    public TimeSpan LastWait { get; private set; }

    /// <summary>True while a failure's wait has not run out.</summary>
    public bool Waiting => Failing && time.GetTimestamp() < retryAt;

    public void Failed()
    {
        Failing = true;
        LastWait = nextWait;
        retryAt = time.GetTimestamp() + (long)(nextWait.TotalSeconds * time.TimestampFrequency);
        nextWait = nextWait * 2 < LongestWait ? nextWait * 2 : LongestWait;
    }

    public void Succeeded()
    {
        Failing = false;
        nextWait = FirstWait;
    }
}
