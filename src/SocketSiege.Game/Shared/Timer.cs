using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Shared;

/// <summary>
/// A one-shot delay: counts game time in physics steps, calls back once, then takes itself off its object, unless it
/// is <see cref="kept"/> for its owner to start again.
/// </summary>
public sealed class Timer : Component
{
    /// <summary>Stays on its object when it is over or stopped, so an owner that starts delays often reuses it.</summary>
    internal bool kept;

    private bool isTimer;
    private Routine? ITimerHelper;

    /// <summary>Counting, or one step past its callback.</summary>
    internal bool IsRunning => ITimerHelper is { IsRunning: true };

    /// <summary>A start while the timer runs keeps the first duration and callback.</summary>
    public void StartTimer(float value, Callback? onDone)
    {
        isTimer = true;
        if (ITimerHelper is not { IsRunning: true })
            ITimerHelper = StartRoutine(ITimer(value, onDone));
    }

    /// <summary>Cancels without calling back and removes the timer.</summary>
    public void StopTimer()
    {
        isTimer = false;
        StopRoutine(ITimerHelper);
        ITimerHelper = null;
        if (!kept) World.DestroyComponent(this);
    }

    private IEnumerator<Wait?> ITimer(float time, Callback? onDone)
    {
        float t = 0f;
        yield return null;
        // A duration of zero or less calls back on the frame after the start.
        while (isTimer && time > 0f)
        {
            t += Time.FixedDeltaTime;
            if (t / time >= 1f) isTimer = false;
            yield return Wait.FixedStep;
        }
        onDone?.Invoke();
        yield return Wait.FixedStep;
        ITimerHelper = null;
        if (!kept) World.DestroyComponent(this);
    }
}
