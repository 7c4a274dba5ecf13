/*
 * Runs a StaticSet beside a plain dictionary of the same boxes and compares them after each random
 * change. A round adds or removes one box, then asks Query and Sweep for the boxes meeting a
 * random region, and both must give the ids found by testing the dictionary's boxes one by one.
 * The seed fixes the sequence, so a failure can be repeated.
 */
using SocketSiege.Platform.Physics;

namespace SocketSiege.Tests.Platform.Physics;

public class StaticSetTests
{
    /// <summary>Resting boxes come and go at random; every search and sweep must find exactly the boxes a full scan finds.</summary>
    [Theory]
    [InlineData(1, 40f)]
    [InlineData(2, 400f)]
    [InlineData(3, 4f)]
    public void SearchesAndSweepsFindExactlyWhatAFullScanFinds(int seed, float arena)
    {
        var random = new Random(seed);
        var set = new StaticSet();
        var held = new Dictionary<int, (Vec3 Min, Vec3 Max)>();
        Vec3 Anywhere() => new((random.NextSingle() - 0.5f) * arena, random.NextSingle() * 2f, (random.NextSingle() - 0.5f) * arena);
        // About one box in ten is a wide, thin plate, so a few far-reaching boxes are mixed in
        // with many small ones.
        Vec3 Size() => random.Next(10) == 0 ? new Vec3(30f, 0.2f, 30f) : new Vec3(random.NextSingle() * 3f, random.NextSingle() * 2f, random.NextSingle() * 3f);
        var found = new List<int>();

        for (int round = 0; round < 400; round++)
        {
            int slot = random.Next(120);
            // A slot in use is emptied and a free one is filled, so ids are reused over the 400
            // rounds.
            if (held.Remove(slot)) set.Remove(slot);
            else
            {
                var min = Anywhere();
                var box = (min, min + Size());
                held[slot] = box;
                set.Insert(slot, box.min, box.Item2);
            }

            var queryMin = Anywhere();
            var queryMax = queryMin + Size();
            found.Clear();
            set.Query(queryMin, queryMax, found);
            // Boxes that only touch count as meeting, because the comparisons include equality.
            // The query is lazy and runs again for the sweep's check; held does not change in
            // between.
            var expected = held.Where(h => h.Value.Min.X <= queryMax.X && h.Value.Max.X >= queryMin.X && h.Value.Min.Y <= queryMax.Y
                    && h.Value.Max.Y >= queryMin.Y && h.Value.Min.Z <= queryMax.Z && h.Value.Max.Z >= queryMin.Z)
                .Select(h => h.Key).Order();
            Assert.Equal(expected, found.Order());
            Assert.Equal(held.Count, set.Count);

            var swept = new List<int>();
            var into = new Into(swept);
            // Starting Widest before the region's lower X keeps in view a box that begins earlier
            // but reaches into it.
            set.Sweep(set.FirstFrom(queryMin.X - set.Widest), queryMin, queryMax, ref into);
            Assert.Equal(expected, swept.Order());
        }
    }

    private readonly struct Into(List<int> found) : IBoxMeet
    {
        public void Meet(int id) => found.Add(id);
    }
}
