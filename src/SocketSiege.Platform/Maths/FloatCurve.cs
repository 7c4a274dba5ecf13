namespace SocketSiege.Platform.Maths;

/// <summary>One key of a <see cref="FloatCurve"/>: a value at a time with its in and out slopes.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f) : ITimedKey;

/// <summary>
/// A curve of cubic Hermite segments between keyframes, evaluated on [0, 1]: times outside the keys hold
/// the first or last value.
/// </summary>
public sealed class FloatCurve
{
    private readonly Keyframe[] keys;

    public FloatCurve(params Keyframe[] keys)
    {
        this.keys = TimedKeys.SortedCopy(keys);
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>A straight line from (0, from) to (1, to).</summary>
    public static FloatCurve Linear(float from = 0f, float to = 1f) =>
        new(new Keyframe(0f, from, to - from, to - from), new Keyframe(1f, to, to - from, to - from));

    /// <summary>A smooth rise and fall: 0 at both ends, <paramref name="peak"/> at the middle.</summary>
    public static FloatCurve Arc(float peak = 1f) =>
        new(new Keyframe(0f, 0f, 0f, 2f * peak), new Keyframe(0.5f, peak), new Keyframe(1f, 0f, -2f * peak, 0f));

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        time = MathX.Clamp01(time);
        if (time <= keys[0].Time) return keys[0].Value;
        var last = keys[^1];
        if (time >= last.Time) return last.Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        if (span < MathX.Epsilon) return b.Value;
        float t = (time - a.Time) / span;
        float t2 = t * t, t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * a.Value
            + (t3 - 2f * t2 + t) * span * a.OutTangent
            + (-2f * t3 + 3f * t2) * b.Value
            + (t3 - t2) * span * b.InTangent;
    }
}
