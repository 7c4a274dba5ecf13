using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace SocketSiege.Platform.Physics;

/// <summary>
/// The resting colliders' bounds, kept sorted on x, one array per side, so the moving ones are swept against
/// them eight at a time and queries find them by a binary search and a short scan. Colliders wider than
/// <see cref="WideSpan"/> (a floor, say) sit on a short list every search walks, so they do not widen the scan.
/// </summary>
internal sealed class StaticSet
{
    public const float WideSpan = 8f;

    private readonly List<Box> wide = [];
    // Sorted on MinX, with a tail starting at infinity that no sweep passes.
    private float[] minX = Tail(64), maxX = new float[64], minY = new float[64], maxY = new float[64], minZ = new float[64], maxZ = new float[64];
    private int[] slots = new int[64];
    private int count;

    public int Count => count + wide.Count;

    /// <summary>No narrow collider is wider than this on x, so a search starts that far left of its own box.</summary>
    public float Widest { get; private set; }

    public void Insert(int slot, Vec3 min, Vec3 max)
    {
        if (!(max.X - min.X <= WideSpan))
        {
            wide.Add(new Box(min, max, slot));
            return;
        }
        Widest = MathF.Max(Widest, max.X - min.X);
        if (count + Vector256<float>.Count >= minX.Length) Grow();
        int at = FirstFrom(min.X);
        Shift(at, at + 1, count - at);
        minX[at] = min.X;
        maxX[at] = max.X;
        minY[at] = min.Y;
        maxY[at] = max.Y;
        minZ[at] = min.Z;
        maxZ[at] = max.Z;
        slots[at] = slot;
        count++;
    }

    public void Remove(int slot)
    {
        for (int i = 0; i < count; i++)
        {
            if (slots[i] != slot) continue;
            Shift(i + 1, i, count - i - 1);
            count--;
            minX[count] = float.PositiveInfinity;
            if (count == 0) Widest = 0f;
            return;
        }
        for (int i = 0; i < wide.Count; i++)
        {
            if (wide[i].Slot != slot) continue;
            wide.RemoveAt(i);
            return;
        }
    }

    /// <summary>Appends to <paramref name="results"/> every resting slot whose bounds meet the box.</summary>
    public void Query(Vec3 min, Vec3 max, List<int> results)
    {
        for (int i = 0; i < wide.Count; i++)
        {
            if (wide[i].Meets(min, max)) results.Add(wide[i].Slot);
        }
        for (int i = FirstFrom(min.X - Widest); i < count && minX[i] <= max.X; i++)
        {
            if (maxX[i] >= min.X && minY[i] <= max.Y && maxY[i] >= min.Y && minZ[i] <= max.Z && maxZ[i] >= min.Z) results.Add(slots[i]);
        }
    }

    /// <summary>
    /// Calls <paramref name="meet"/> with <paramref name="state"/> for every resting slot whose bounds meet the
    /// box, starting the scan at <paramref name="from"/> (a place no later than <see cref="FirstFrom"/> of the
    /// box's left edge less <see cref="Widest"/>), eight narrow boxes at a time.
    /// </summary>
    public void Sweep<TState>(int from, Vec3 min, Vec3 max, ref TState state, Meet<TState> meet)
    {
        for (int i = 0; i < wide.Count; i++)
        {
            if (wide[i].Meets(min, max)) meet(ref state, wide[i].Slot);
        }
        int j = from;
        if (Vector256.IsHardwareAccelerated)
        {
            int width = Vector256<float>.Count;
            ref float minXs = ref MemoryMarshal.GetArrayDataReference(minX);
            ref float maxXs = ref MemoryMarshal.GetArrayDataReference(maxX);
            ref float minYs = ref MemoryMarshal.GetArrayDataReference(minY);
            ref float maxYs = ref MemoryMarshal.GetArrayDataReference(maxY);
            ref float minZs = ref MemoryMarshal.GetArrayDataReference(minZ);
            ref float maxZs = ref MemoryMarshal.GetArrayDataReference(maxZ);
            var endX = Vector256.Create(max.X);
            var startX = Vector256.Create(min.X);
            var lowY = Vector256.Create(min.Y);
            var highY = Vector256.Create(max.Y);
            var lowZ = Vector256.Create(min.Z);
            var highZ = Vector256.Create(max.Z);
            while (j < count)
            {
                // The tail starts at infinity, so a load never reaches beyond the arrays.
                var inX = Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minXs, (nuint)j), endX);
                uint xs = inX.ExtractMostSignificantBits();
                if (xs == 0) break;
                var hit = inX
                    & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref maxXs, (nuint)j), startX)
                    & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref maxZs, (nuint)j), lowZ)
                    & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minZs, (nuint)j), highZ)
                    & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref maxYs, (nuint)j), lowY)
                    & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minYs, (nuint)j), highY);
                for (uint bits = hit.ExtractMostSignificantBits(); bits != 0; bits &= bits - 1)
                    meet(ref state, slots[j + BitOperations.TrailingZeroCount(bits)]);
                if (xs != (1u << width) - 1) break;
                j += width;
            }
            return;
        }
        for (; j < count && minX[j] <= max.X; j++)
        {
            if (maxX[j] >= min.X && minY[j] <= max.Y && maxY[j] >= min.Y && minZ[j] <= max.Z && maxZ[j] >= min.Z) meet(ref state, slots[j]);
        }
    }

    /// <summary>The first narrow box that starts at or right of <paramref name="x"/>.</summary>
    public int FirstFrom(float x)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (minX[mid] < x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Where the box at <paramref name="at"/> starts on x; infinity past the last.</summary>
    public float StartAt(int at) => at < count ? minX[at] : float.PositiveInfinity;

    public void Clear()
    {
        Array.Fill(minX, float.PositiveInfinity, 0, count);
        count = 0;
        Widest = 0f;
        wide.Clear();
    }

    private static float[] Tail(int size)
    {
        var array = new float[size];
        Array.Fill(array, float.PositiveInfinity);
        return array;
    }

    private void Shift(int from, int to, int length)
    {
        Array.Copy(minX, from, minX, to, length);
        Array.Copy(maxX, from, maxX, to, length);
        Array.Copy(minY, from, minY, to, length);
        Array.Copy(maxY, from, maxY, to, length);
        Array.Copy(minZ, from, minZ, to, length);
        Array.Copy(maxZ, from, maxZ, to, length);
        Array.Copy(slots, from, slots, to, length);
    }

    private void Grow()
    {
        int size = minX.Length * 2;
        var grown = Tail(size);
        Array.Copy(minX, grown, count);
        minX = grown;
        Array.Resize(ref maxX, size);
        Array.Resize(ref minY, size);
        Array.Resize(ref maxY, size);
        Array.Resize(ref minZ, size);
        Array.Resize(ref maxZ, size);
        Array.Resize(ref slots, size);
    }

    public delegate void Meet<TState>(ref TState state, int slot);

    private readonly record struct Box(Vec3 Min, Vec3 Max, int Slot)
    {
        public bool Meets(Vec3 min, Vec3 max) =>
            Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;
    }
}
