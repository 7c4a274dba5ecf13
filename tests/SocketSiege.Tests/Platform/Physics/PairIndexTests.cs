/*
 * Runs random inserts, removals and lookups on a PairIndex and a Dictionary side by side, and
 * expects the same answers from both. Counts are compared after each step, and the surviving
 * entries are read back at the end.
 */
using SocketSiege.Platform.Physics;

namespace SocketSiege.Tests.Platform.Physics;

public class PairIndexTests
{
    [Theory]
    [InlineData(1, 16)]
    [InlineData(2, 64)]
    [InlineData(3, 512)]
    public void AgreesWithADictionaryThroughInsertsRemovalsAndGrowth(int seed, int keyRange)
    {
        // Few distinct keys force long probe runs and removals from their middle; many force growth.
        var random = new Random(seed);
        var index = new PairIndex(capacity: 16);
        var expected = new Dictionary<ulong, int>();
        for (int step = 0; step < 20_000; step++)
        {
            // Two numbers below keyRange fill the upper and lower halves of the key. A range of 16
            // gives 256 possible keys, so they repeat often; 512 gives 262,144, so repeats are
            // rare.
            ulong key = ((ulong)(uint)random.Next(keyRange) << 32) | (uint)random.Next(keyRange);
            switch (random.Next(3))
            {
                case 0:
                    index.Set(key, step);
                    expected[key] = step;
                    break;
                case 1:
                    Assert.Equal(expected.Remove(key), index.Remove(key));
                    break;
                default:
                    Assert.Equal(expected.TryGetValue(key, out int want), index.TryGet(key, out int got));
                    // On a miss only the false result is compared; the out value is left open.
                    if (expected.ContainsKey(key)) Assert.Equal(want, got);
                    break;
            }
            Assert.Equal(expected.Count, index.Count);
        }
        foreach (var (key, value) in expected)
        {
            Assert.True(index.TryGet(key, out int got));
            Assert.Equal(value, got);
        }
    }
}
