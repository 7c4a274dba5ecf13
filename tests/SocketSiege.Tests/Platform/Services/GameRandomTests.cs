/*
 * Checks the seeded random generator for repeatability, bounds, even spread and freedom from
 * allocation. Each test builds its own GameRandom with a fixed seed, so the statistical checks
 * give the same counts on each run and cannot fail by chance. Their tolerances matter only when
 * the algorithm or the seed changes. The order of draws is part of the contract, because each draw
 * advances the state that the next one uses.
 */
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Platform.Services;

public sealed class GameRandomTests
{
    // Pinned outputs: a change here would silently alter every seeded run and replay.
    [Theory]
    [InlineData(0, new uint[] { 3737715805u, 2584255861u, 2876756834u, 3286328325u })]
    [InlineData(42, new uint[] { 1776835114u, 4165204688u, 17111135u, 2317295270u })]
    [InlineData(-1, new uint[] { 331202089u, 2303545133u, 2732085799u, 1755962312u })]
    public void SeedGivesThePinnedSequence(int seed, uint[] expected)
    {
        var random = new GameRandom(seed);
        // Select runs lazily, drawing once per expected element while Assert.Equal walks both
        // sequences in order.
        Assert.Equal(expected, expected.Select(_ => random.NextUInt()));
    }

    [Fact]
    public void SameSeedRepeatsAMixedSequenceAndOtherSeedsDiffer()
    {
        // Cycles through four kinds of draw, 50 of each, so a kind that consumed a varying amount
        // of state would shift the rest. The "R" format round-trips floats, so the smallest
        // difference shows in the text.
        static string Draw(int seed)
        {
            var r = new GameRandom(seed);
            return string.Join(",", Enumerable.Range(0, 200).Select(i => (i % 4) switch
            {
                0 => r.Value.ToString("R"),
                1 => r.Range(-5f, 5f).ToString("R"),
                2 => r.Range(0, 1000).ToString(),
                _ => r.InsideUnitCircle().ToString(),
            }));
        }

        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
        Assert.NotEqual(Draw(1), Draw(-1));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3.5f, 2.25f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(10f, -10f)]
    [InlineData(4f, 4f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    [InlineData(1e-30f, 2e-30f)]
    public void FloatRangeStaysWithinItsBounds(float min, float max)
    {
        var random = new GameRandom(11);
        // Bounds may arrive reversed, as in (10, -10), so they are sorted before checking. Both
        // ends are allowed, unlike in the int overload, which excludes max.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        for (int i = 0; i < 20_000; i++)
        {
            float v = random.Range(min, max);
            Assert.InRange(v, lo, hi);
        }
    }

    [Fact]
    public void ValueStaysInTheUnitIntervalAndSpreadsAcrossIt()
    {
        var random = new GameRandom(3);
        var buckets = new int[10];
        const int draws = 100_000;
        for (int i = 0; i < draws; i++)
        {
            float v = random.Value;
            Assert.InRange(v, 0f, 1f);
            // A value of exactly 1 is permitted and would give index 10, so Min folds it into the
            // last bucket.
            buckets[Math.Min((int)(v * 10), 9)]++;
        }
        // Each bucket expects 10,000 draws and may hold 9,500 to 10,500.
        Assert.All(buckets, count => Assert.InRange(count, draws / 10 * 0.95, draws / 10 * 1.05));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 6)]
    [InlineData(-3, 4)]
    [InlineData(int.MinValue, int.MinValue + 5)]
    [InlineData(int.MaxValue - 5, int.MaxValue)]
    public void IntRangeCoversEveryValueEvenlyAndNeverReturnsMax(int min, int max)
    {
        var random = new GameRandom(5);
        // The draws scale with the span to keep the tolerance equal for each case. For (-3, 4) the
        // span is 7, giving 140,000 draws, and v - min maps -3..3 to indexes 0..6.
        int span = max - min;
        var counts = new int[span];
        int draws = 20_000 * span;
        for (int i = 0; i < draws; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            counts[v - min]++;
        }
        Assert.All(counts, count => Assert.InRange(count, 20_000 * 0.95, 20_000 * 1.05));
    }

    [Fact]
    public void IntRangeHandlesTheWholeIntSpan()
    {
        var random = new GameRandom(9);
        int negatives = 0;
        for (int i = 0; i < 10_000; i++)
        {
            // The distance between these bounds does not fit in an int, so a plain signed
            // subtraction would wrap. About half the results should be negative, hence the window
            // around 5,000 below.
            int v = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            if (v < 0) negatives++;
        }
        Assert.InRange(negatives, 4_700, 5_300);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void IntRangeWithNoRoomReturnsMin(int min, int max)
    {
        // An empty or reversed int range yields min and does not throw, so callers may pass a
        // range that has shrunk to nothing. The float overload differs: it accepts reversed bounds
        // as a real range.
        var random = new GameRandom(1);
        Assert.Equal(min, random.Range(min, max));
    }

    [Fact]
    public void InsideUnitCircleIsInsideAndUniformOverTheDisc()
    {
        var random = new GameRandom(21);
        const int draws = 100_000;
        int innerHalf = 0;
        var quadrants = new int[4];
        Vec2 sum = Vec2.Zero;
        for (int i = 0; i < draws; i++)
        {
            Vec2 p = random.InsideUnitCircle();
            Assert.True(p.X * p.X + p.Y * p.Y <= 1f, $"{p} is outside the disc");
            if (p.LengthSquared() <= 0.25f) innerHalf++;
            // A negative X adds 1 and a negative Y adds 2, so a point with both negative lands in
            // slot 3.
            quadrants[(p.X < 0 ? 1 : 0) + (p.Y < 0 ? 2 : 0)]++;
            sum += p;
        }
        // Uniform over area puts a quarter of the points within half the radius.
        Assert.InRange(innerHalf, draws * 0.24, draws * 0.26);
        Assert.All(quadrants, q => Assert.InRange(q, draws * 0.24, draws * 0.26));
        Assert.True((sum / draws).Length() < 0.01f, $"centre drifted to {sum / draws}");
    }

    [Fact]
    public void DrawingDoesNotAllocate()
    {
        var random = new GameRandom(2);
        float sink = 0;
        void DrawMany()
        {
            for (int i = 0; i < 1_000; i++)
                sink += random.Value + random.Range(0f, 2f) + random.Range(0, 9) + random.InsideUnitCircle().X + random.NextUInt();
        }

        // The first run gets one-time costs out of the way before the meter starts; only the
        // second is measured. Summing into sink keeps each result in use.
        DrawMany();
        var meter = AllocationMeter.Start();
        DrawMany();
        Assert.Equal(0L, meter.Bytes);
        Assert.True(float.IsFinite(sink));
    }
}
