namespace SocketSiege.Platform.Loop;

/// <summary>
/// Time owed to the fixed step. Held in double, where sums of float frame deltas stay exact, and a step is taken
/// when the time owed falls short of one by no more than a thousandth of it, so a frame of one step, or a clock
/// that jitters by microseconds around it, runs one step every frame.
/// </summary>
internal sealed class StepAccumulator(float step)
{
    private readonly double tolerance = step / 1000.0;
    private double owed;

    /// <summary>How far the time owed is into the next step, from 0 to 1.</summary>
    public float Fraction => (float)Math.Clamp(owed / step, 0.0, 1.0);

    public void Add(float delta) => owed += delta;

    /// <summary>Takes one step's time if a step is due.</summary>
    public bool TakeStep()
    {
        if (owed < step - tolerance) return false;
        owed -= step;
        return true;
    }
}
