namespace SocketSiege.Platform.Physics;

/// <summary>
/// The resting colliders' bounds, kept sorted on x, so the moving ones and queries find their static neighbours
/// by a binary search and a short scan instead of looking at the rest. Colliders wider than
/// <see cref="WideSpan"/> (a floor, say) sit on a short list every search walks, so they do not widen the scan.
/// </summary>
internal sealed class StaticSet
{
    public const float WideSpan = 8f;

    private readonly List<Box> wide = [];
    private Box[] boxes = new Box[64];
    private int count;
    // No narrow box is wider than this on x, so a search starts that far left of its own box.
    private float widest;

    public int Count => count + wide.Count;

    public void Insert(int slot, Vec3 min, Vec3 max)
    {
        var box = new Box(min, max, slot);
        float span = max.X - min.X;
        if (!(span <= WideSpan))
        {
            wide.Add(box);
            return;
        }
        widest = MathF.Max(widest, span);
        if (count == boxes.Length) Array.Resize(ref boxes, boxes.Length * 2);
        int at = FirstFrom(min.X);
        Array.Copy(boxes, at, boxes, at + 1, count - at);
        boxes[at] = box;
        count++;
    }

    public void Remove(int slot)
    {
        for (int i = 0; i < count; i++)
        {
            if (boxes[i].Slot != slot) continue;
            Array.Copy(boxes, i + 1, boxes, i, count - i - 1);
            count--;
            if (count == 0) widest = 0f;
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
        for (int i = FirstFrom(min.X - widest); i < count && boxes[i].Min.X <= max.X; i++)
        {
            if (boxes[i].Meets(min, max)) results.Add(boxes[i].Slot);
        }
    }

    public void Clear()
    {
        count = 0;
        widest = 0f;
        wide.Clear();
    }

    /// <summary>The first box that starts at or right of <paramref name="x"/>.</summary>
    private int FirstFrom(float x)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (boxes[mid].Min.X < x) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private readonly record struct Box(Vec3 Min, Vec3 Max, int Slot)
    {
        public bool Meets(Vec3 min, Vec3 max) =>
            Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;
    }
}
