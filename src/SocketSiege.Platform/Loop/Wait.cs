namespace SocketSiege.Platform.Loop;

internal enum WaitKind
{
    FixedStep,
    EndOfFrame,
    Seconds,
    RealSeconds,
    Until,
    Routine,
}

/// <summary>
/// What a routine yields to pause. <c>yield return null</c> waits one frame. Waits hold no progress of
/// their own, so one instance can be yielded again and again by any number of routines.
/// </summary>
public class Wait
{
    private const int SecondsCacheLimit = 256;
    private static readonly Dictionary<float, Wait> SecondsCache = [];
    private static readonly Dictionary<float, Wait> RealSecondsCache = [];

    private protected Wait(WaitKind kind, float duration = 0f, Func<bool>? condition = null)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
    }

    /// <summary>Resumes after the next physics step.</summary>
    public static Wait FixedStep { get; } = new(WaitKind.FixedStep);

    /// <summary>Resumes after this frame has been drawn.</summary>
    public static Wait EndOfFrame { get; } = new(WaitKind.EndOfFrame);

    internal WaitKind Kind { get; }

    internal float Duration { get; }

    internal Func<bool>? Condition { get; }

    /// <summary>Resumes once this many seconds of game time have passed.</summary>
    public static Wait Seconds(float seconds) => Cached(SecondsCache, WaitKind.Seconds, seconds);

    /// <summary>Resumes once this many seconds of the host's real clock have passed.</summary>
    public static Wait RealSeconds(float seconds) => Cached(RealSecondsCache, WaitKind.RealSeconds, seconds);

    /// <summary>Resumes at the first frame at which the condition holds (tested once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);

    private static Wait Cached(Dictionary<float, Wait> cache, WaitKind kind, float seconds)
    {
        lock (cache)
        {
            if (cache.TryGetValue(seconds, out var wait)) return wait;
            wait = new Wait(kind, seconds);
            if (cache.Count < SecondsCacheLimit) cache[seconds] = wait;
            return wait;
        }
    }
}
