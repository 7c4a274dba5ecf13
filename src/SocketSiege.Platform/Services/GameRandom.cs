namespace SocketSiege.Platform.Services;

/// <summary>
/// The game's seeded generator (xoshiro128**, seeded through SplitMix64). Its own implementation keeps
/// a seed producing the same run on every runtime. Not thread-safe; no call allocates.
/// </summary>
public sealed class GameRandom
{
    // 2^24 - 1: Value spreads the top 24 bits evenly over [0, 1], reaching both ends exactly.
    private const float MaxValueBits = 16777215f;

    private uint s0, s1, s2, s3;

    public GameRandom(int seed)
    {
        ulong sm = unchecked((ulong)(uint)seed);
        ulong a = SplitMix64(ref sm);
        ulong b = SplitMix64(ref sm);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        // An all-zero state would only ever produce zeros.
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    internal (uint, uint, uint, uint) State => (s0, s1, s2, s3);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / MaxValueBits;

    /// <summary>Uniform 32 random bits.</summary>
    public uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A uniform float between min and max, both included; the bounds may come in either order.</summary>
    public float Range(float min, float max)
    {
        float t = Value;
        // Weighting both ends avoids overflow when max - min exceeds float range.
        float v = min * (1f - t) + max * t;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        if (float.IsNaN(v)) return float.IsNaN(lo) ? 0f : lo;
        return v < lo ? lo : v > hi ? hi : v;
    }

    /// <summary>A uniform int in [min, max); min when max is not above min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)((long)max - min);
        // Lemire's multiply-and-reject keeps every value equally likely without a division per call.
        ulong product = (ulong)NextUInt() * span;
        uint low = (uint)product;
        if (low < span)
        {
            uint threshold = unchecked(0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }
        return (int)(min + (long)(product >> 32));
    }

    /// <summary>A uniform point inside the unit disc, edge included.</summary>
    public Vec2 InsideUnitCircle()
    {
        // Rejection from the square is exactly uniform and, unlike a polar draw, can never land outside.
        while (true)
        {
            float x = Value * 2f - 1f;
            float y = Value * 2f - 1f;
            if (x * x + y * y <= 1f) return new Vec2(x, y);
        }
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
