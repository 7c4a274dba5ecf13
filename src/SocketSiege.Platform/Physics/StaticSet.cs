namespace SocketSiege.Platform.Physics;

/// <summary>
/// The resting colliders' bounds, filed in a grid of ground cells, so the moving ones and queries find their
/// static neighbours by looking in a few cells. The grid is laid out again (once, before the next search) only
/// when a collider comes to rest or starts moving, over the area the resting ones cover. Colliders wider than
/// <see cref="WideSpan"/> (a floor, say) sit on a short list every search walks.
/// </summary>
internal sealed class StaticSet
{
    public const float WideSpan = 8f;

    private const float CellSize = 4f;
    private const int MaxCellsPerSide = 256;

    private readonly List<Box> wide = [];
    private Box[] boxes = new Box[64];
    private int count;
    // Where each slot's box is in boxes, -1 for none.
    private int[] indexOf = new int[64];
    private bool dirty;

    // The grid, as cell starts into a flat list of box indices.
    private Vec2 origin;
    private float inverseCell;
    private int width, height;
    private int[] cellStart = new int[2];
    private int[] cellItems = new int[64];
    private int[] marks = new int[64];
    private int stamp;

    public StaticSet() => Array.Fill(indexOf, -1);

    public int Count => count + wide.Count;

    public void Insert(int slot, Vec3 min, Vec3 max)
    {
        var box = new Box(min, max, slot);
        if (!(max.X - min.X <= WideSpan && max.Z - min.Z <= WideSpan))
        {
            wide.Add(box);
            return;
        }
        if (slot >= indexOf.Length)
        {
            int old = indexOf.Length;
            Array.Resize(ref indexOf, Math.Max(slot + 1, old * 2));
            Array.Fill(indexOf, -1, old, indexOf.Length - old);
        }
        if (count == boxes.Length) Array.Resize(ref boxes, boxes.Length * 2);
        indexOf[slot] = count;
        boxes[count++] = box;
        dirty = true;
    }

    public void Remove(int slot)
    {
        int at = slot < indexOf.Length ? indexOf[slot] : -1;
        if (at >= 0)
        {
            indexOf[slot] = -1;
            count--;
            if (at != count)
            {
                boxes[at] = boxes[count];
                indexOf[boxes[at].Slot] = at;
            }
            dirty = true;
            return;
        }
        for (int i = 0; i < wide.Count; i++)
        {
            if (wide[i].Slot != slot) continue;
            wide.RemoveAt(i);
            return;
        }
    }

    /// <summary>Appends to <paramref name="results"/> every resting slot whose bounds meet the box, each once.</summary>
    public void Query(Vec3 min, Vec3 max, List<int> results)
    {
        for (int i = 0; i < wide.Count; i++)
        {
            if (wide[i].Meets(min, max)) results.Add(wide[i].Slot);
        }
        if (count == 0) return;
        if (dirty) Layout();
        if (++stamp == int.MaxValue)
        {
            Array.Clear(marks);
            stamp = 1;
        }
        int x0 = CellX(min.X), x1 = CellX(max.X), z0 = CellZ(min.Z), z1 = CellZ(max.Z);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * width + x;
                for (int i = cellStart[cell]; i < cellStart[cell + 1]; i++)
                {
                    int b = cellItems[i];
                    if (marks[b] == stamp) continue;
                    marks[b] = stamp;
                    if (boxes[b].Meets(min, max)) results.Add(boxes[b].Slot);
                }
            }
        }
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++) indexOf[boxes[i].Slot] = -1;
        count = 0;
        wide.Clear();
        dirty = true;
    }

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((float.IsNaN(x) ? 0f : x - origin.X) * inverseCell), 0, width - 1);

    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((float.IsNaN(z) ? 0f : z - origin.Y) * inverseCell), 0, height - 1);

    /// <summary>Files every box in the cells it covers: count per cell, then place, so nothing is allocated once warm.</summary>
    private void Layout()
    {
        dirty = false;
        var lo = new Vec2(float.MaxValue);
        var hi = new Vec2(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            lo = Vec2.Min(lo, new Vec2(boxes[i].Min.X, boxes[i].Min.Z));
            hi = Vec2.Max(hi, new Vec2(boxes[i].Max.X, boxes[i].Max.Z));
        }
        var size = hi - lo;
        float cell = MathF.Max(CellSize, MathF.Max(size.X, size.Y) / MaxCellsPerSide);
        origin = lo;
        inverseCell = 1f / cell;
        width = Math.Clamp((int)(size.X * inverseCell) + 1, 1, MaxCellsPerSide);
        height = Math.Clamp((int)(size.Y * inverseCell) + 1, 1, MaxCellsPerSide);
        int cells = width * height;
        if (cellStart.Length < cells + 1) cellStart = new int[Math.Max(cells + 1, cellStart.Length * 2)];
        if (marks.Length < count) marks = new int[Math.Max(count, marks.Length * 2)];
        Array.Clear(cellStart, 0, cells + 1);
        int refs = 0;
        for (int i = 0; i < count; i++)
        {
            var (x0, x1, z0, z1) = Cells(boxes[i]);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++) cellStart[z * width + x + 1]++;
            }
            refs += (x1 - x0 + 1) * (z1 - z0 + 1);
        }
        for (int c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        if (cellItems.Length < refs) cellItems = new int[Math.Max(refs, cellItems.Length * 2)];
        // Fill each cell from its end backwards: its end mark walks down to its start.
        for (int i = count - 1; i >= 0; i--)
        {
            var (x0, x1, z0, z1) = Cells(boxes[i]);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++) cellItems[--cellStart[z * width + x + 1]] = i;
            }
        }
        // Mark c + 1 now holds cell c's start; shift them down so cell c spans [start[c], start[c + 1]).
        for (int c = 0; c < cells; c++) cellStart[c] = cellStart[c + 1];
        cellStart[cells] = refs;
    }

    private (int X0, int X1, int Z0, int Z1) Cells(in Box box) => (CellX(box.Min.X), CellX(box.Max.X), CellZ(box.Min.Z), CellZ(box.Max.Z));

    private readonly record struct Box(Vec3 Min, Vec3 Max, int Slot)
    {
        public bool Meets(Vec3 min, Vec3 max) =>
            Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;
    }
}
