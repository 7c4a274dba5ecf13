/*
 * Keeps each key and its value at the same index of two parallel arrays whose length is a power of
 * two. Lookup, insert and removal start at the slot the key hashes to and step forward, wrapping
 * by the mask, until they meet the key or an empty slot. Those walks end correctly because Set
 * keeps the table at most half full, and Remove leaves no empty slot between a key's home and its
 * place.
 */
namespace SocketSiege.Platform.Physics;

/// <summary>
/// A map from pair keys to small integers: open addressing with linear probing and backward-shift
/// deletion, so lookups, inserts and removals allocate nothing once the table has grown.
/// </summary>
internal sealed class PairIndex
{
    /// <summary>
    /// Marks a free slot, so this value cannot be stored as a key; keys built from two non-negative
    /// ints stay below it.
    /// </summary>
    private const ulong Empty = ulong.MaxValue;

    private ulong[] keys;
    private int[] values;
    private int mask;
    private int shift;

    public PairIndex(int capacity = 512)
    {
        int size = 16;
        while (size < capacity) size <<= 1;
        keys = new ulong[size];
        values = new int[size];
        Array.Fill(keys, Empty);
        mask = size - 1;
        // Home keeps the top log2(size) bits of the product: 512 slots give a shift of 55, leaving
        // 9 bits, 0 to 511.
        shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
    }

    public int Count { get; private set; }

    public bool TryGet(ulong key, out int value)
    {
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            ulong k = keys[i];
            if (k == key)
            {
                value = values[i];
                return true;
            }
            if (k == Empty)
            {
                value = -1;
                return false;
            }
        }
    }

    /// <summary>Adds the key or replaces its value.</summary>
    public void Set(ulong key, int value)
    {
        // Tested before the key is looked up, so replacing a value can grow the table too: 8 keys
        // in 16 slots give 18 > 16.
        if ((Count + 1) * 2 > keys.Length) Grow();
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            ulong k = keys[i];
            if (k == key)
            {
                values[i] = value;
                return;
            }
            if (k != Empty) continue;
            keys[i] = key;
            values[i] = value;
            Count++;
            return;
        }
    }

    public bool Remove(ulong key)
    {
        int i = Home(key);
        while (true)
        {
            ulong k = keys[i];
            if (k == Empty) return false;
            if (k == key) break;
            i = (i + 1) & mask;
        }
        // Shift later members of the probe run back so that no lookup stops early at the hole.
        int hole = i;
        for (int j = (hole + 1) & mask; keys[j] != Empty; j = (j + 1) & mask)
        {
            int home = Home(keys[j]);
            // A key may fill the hole unless its home lies after the hole and up to j, counted
            // around the wrap. With hole 5 and j 7, home 5 moves but home 6 stays; with hole 15
            // and j 1, home 14 moves but home 0 stays.
            bool movable = hole <= j ? home <= hole || home > j : home <= hole && home > j;
            if (!movable) continue;
            keys[hole] = keys[j];
            values[hole] = values[j];
            hole = j;
        }
        keys[hole] = Empty;
        Count--;
        return true;
    }

    public void Clear()
    {
        Array.Fill(keys, Empty);
        Count = 0;
    }

    private int Home(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> shift);

    private void Grow()
    {
        var oldKeys = keys;
        var oldValues = values;
        keys = new ulong[oldKeys.Length * 2];
        values = new int[keys.Length];
        Array.Fill(keys, Empty);
        mask = keys.Length - 1;
        // Twice the slots take one more hash bit, so homes change and keys must be inserted
        // afresh. Set recounts them from zero and cannot grow again here, as they fill at most a
        // quarter.
        shift--;
        Count = 0;
        for (int i = 0; i < oldKeys.Length; i++)
        {
            if (oldKeys[i] != Empty) Set(oldKeys[i], oldValues[i]);
        }
    }
}
