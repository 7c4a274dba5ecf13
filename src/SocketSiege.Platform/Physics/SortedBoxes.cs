using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace SocketSiege.Platform.Physics;

/// <summary>
/// Boxes with an id each, one array per side, in the order of their left edges (whoever fills them keeps that
/// order), with a tail that starts at infinity, so an eight-wide load never reads past the arrays and no sweep
/// passes the last box. A sweep finds the boxes from a place on that meet a given box, eight at a time.
/// </summary>
internal sealed class SortedBoxes
{
    private float[] minX = Tail(64), maxX = new float[64], minY = new float[64], maxY = new float[64], minZ = new float[64], maxZ = new float[64];
    private int[] ids = new int[64];

    public int Count { get; private set; }

    public int IdAt(int index) => ids[index];

    /// <summary>Where the box at <paramref name="index"/> starts on x; infinity past the last.</summary>
    public float StartAt(int index) => index < Count ? minX[index] : float.PositiveInfinity;

    /// <summary>Makes room for <paramref name="count"/> boxes, to be written with <see cref="Set"/>; what was there is kept up to the new count.</summary>
    public void Resize(int count)
    {
        if (count + Vector256<float>.Count > minX.Length) Grow(Math.Max(count + Vector256<float>.Count, minX.Length * 2));
        if (count < Count) Array.Fill(minX, float.PositiveInfinity, count, Count - count);
        Count = count;
    }

    public void Set(int index, Vec3 min, Vec3 max, int id)
    {
        minX[index] = min.X;
        maxX[index] = max.X;
        minY[index] = min.Y;
        maxY[index] = max.Y;
        minZ[index] = min.Z;
        maxZ[index] = max.Z;
        ids[index] = id;
    }

    /// <summary>Puts the box in at <paramref name="index"/>, moving those from there one on.</summary>
    public void Insert(int index, Vec3 min, Vec3 max, int id)
    {
        if (Count + 1 + Vector256<float>.Count > minX.Length) Grow(minX.Length * 2);
        Shift(index, index + 1, Count - index);
        Count++;
        Set(index, min, max, id);
    }

    public void RemoveAt(int index)
    {
        Shift(index + 1, index, Count - index - 1);
        Count--;
        minX[Count] = float.PositiveInfinity;
    }

    /// <summary>The index of the box with that id, or -1.</summary>
    public int IndexOf(int id) => Array.IndexOf(ids, id, 0, Count);

    /// <summary>The first box that starts at or right of <paramref name="x"/>.</summary>
    public int FirstFrom(float x)
    {
        int lo = 0, hi = Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (minX[mid] < x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    public void Clear()
    {
        Array.Fill(minX, float.PositiveInfinity, 0, Count);
        Count = 0;
    }

    /// <summary>
    /// Calls <paramref name="meet"/> with the id of every box from <paramref name="from"/> on that meets the box
    /// from <paramref name="min"/> to <paramref name="max"/>, in order, until one starts beyond its right edge.
    /// </summary>
    public void Sweep<TMeet>(int from, Vec3 min, Vec3 max, ref TMeet meet) where TMeet : struct, IBoxMeet
    {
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
            while (j < Count)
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
                    meet.Meet(ids[j + BitOperations.TrailingZeroCount(bits)]);
                if (xs != (1u << width) - 1) break;
                j += width;
            }
            return;
        }
        for (; j < Count && minX[j] <= max.X; j++)
        {
            if (maxX[j] >= min.X && minY[j] <= max.Y && maxY[j] >= min.Y && minZ[j] <= max.Z && maxZ[j] >= min.Z) meet.Meet(ids[j]);
        }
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
        Array.Copy(ids, from, ids, to, length);
    }

    private void Grow(int size)
    {
        var grown = Tail(size);
        Array.Copy(minX, grown, Count);
        minX = grown;
        Array.Resize(ref maxX, size);
        Array.Resize(ref minY, size);
        Array.Resize(ref maxY, size);
        Array.Resize(ref minZ, size);
        Array.Resize(ref maxZ, size);
        Array.Resize(ref ids, size);
    }
}
