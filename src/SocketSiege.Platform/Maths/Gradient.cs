namespace SocketSiege.Platform.Maths;

/// <summary>One colour of a <see cref="Gradient"/> at a time in [0, 1].</summary>
public readonly record struct GradientKey(float Time, Color Color) : ITimedKey;

/// <summary>Colours blended linearly between keys; outside the keys the end colours hold.</summary>
public sealed class Gradient
{
    private readonly GradientKey[] keys;

    public Gradient(params GradientKey[] keys)
    {
        this.keys = TimedKeys.SortedCopy(keys);
    }

    public IReadOnlyList<GradientKey> Keys => keys;

    /// <summary>A two-key gradient from one colour to another.</summary>
    public static Gradient Between(Color from, Color to) => new(new GradientKey(0f, from), new GradientKey(1f, to));

    public Color Evaluate(float time)
    {
        if (keys.Length == 0) return Color.White;
        time = MathX.Clamp01(time);
        if (time <= keys[0].Time) return keys[0].Color;
        if (time >= keys[^1].Time) return keys[^1].Color;
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        return Color.Lerp(a.Color, b.Color, MathX.InverseLerp(a.Time, b.Time, time));
    }
}
