namespace SocketSiege.Platform.Loop;

/// <summary>The world's clocks. Inside a physics step the delta is the fixed delta.</summary>
public sealed class GameTime
{
    /// <summary>Longest frame the game clock follows; a longer stall is not caught up.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private double time;
    private double unscaledTime;
    private double fixedTime;

    public float FixedDeltaTime { get; } = 0.02f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float Time => (float)(InFixedStep ? fixedTime : time);

    public float UnscaledTime => (float)unscaledTime;

    public int FrameCount { get; private set; }

    /// <summary>Frames a second the host aims for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public float TimeScale { get; set; } = 1f;

    public bool InFixedStep { get; private set; }

    internal double PreciseTime => InFixedStep ? fixedTime : time;

    internal double PreciseUnscaledTime => unscaledTime;

    internal float BeginFrame(float realDelta)
    {
        realDelta = MathF.Max(0f, realDelta);
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        return MathF.Min(realDelta, MaximumDeltaTime) * MathF.Max(0f, TimeScale);
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        fixedTime += FixedDeltaTime;
        DeltaTime = FixedDeltaTime;
    }

    internal void EndFixedSteps() => InFixedStep = false;

    internal void AdvanceFrame(float delta)
    {
        time += delta;
        DeltaTime = delta;
    }
}
