namespace SocketSiege.Platform.Physics;

/// <summary>
/// The resting colliders, filed by the ground cells their bounds cover, so the moving ones and queries find
/// their static neighbours without looking at the rest. A collider too large for a sensible number of cells
/// (a floor, say) is kept on a short list every search returns.
/// </summary>
internal sealed class StaticGrid
{
    public const float CellSize = 4f;

    private const int MaxCellsPerCollider = 1024;
    // Cell coordinates are clamped here, so a collider at an absurd place still files in finitely many cells.
    private const int Reach = 1 << 20;

    private readonly Dictionary<long, List<int>> cells = [];
    private readonly List<int> oversized = [];
    private Span4[] spans = new Span4[64];
    private int[] marks = new int[64];
    private int stamp;

    public int Count { get; private set; }

    public void Insert(int slot, Vec3 min, Vec3 max)
    {
        EnsureSlot(slot);
        var span = SpanOf(min, max);
        spans[slot] = span;
        Count++;
        if (span.CellCount > MaxCellsPerCollider)
        {
            oversized.Add(slot);
            return;
        }
        for (int x = span.MinX; x <= span.MaxX; x++)
        {
            for (int z = span.MinZ; z <= span.MaxZ; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = [];
                list.Add(slot);
            }
        }
    }

    public void Remove(int slot)
    {
        var span = spans[slot];
        Count--;
        if (span.CellCount > MaxCellsPerCollider)
        {
            oversized.Remove(slot);
            return;
        }
        for (int x = span.MinX; x <= span.MaxX; x++)
        {
            for (int z = span.MinZ; z <= span.MaxZ; z++)
            {
                if (cells.TryGetValue(Key(x, z), out var list)) list.Remove(slot);
            }
        }
    }

    /// <summary>Appends to <paramref name="results"/> every filed slot whose cells meet the box's, each once.</summary>
    public void Query(Vec3 min, Vec3 max, List<int> results)
    {
        if (Count == 0) return;
        stamp++;
        for (int i = 0; i < oversized.Count; i++) Add(oversized[i], results);
        var span = SpanOf(min, max);
        if (span.CellCount > cells.Count)
        {
            // Wider than everything filed: walking the filed cells is shorter than walking the box.
            foreach (var list in cells.Values)
            {
                for (int i = 0; i < list.Count; i++) Add(list[i], results);
            }
            return;
        }
        for (int x = span.MinX; x <= span.MaxX; x++)
        {
            for (int z = span.MinZ; z <= span.MaxZ; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++) Add(list[i], results);
            }
        }
    }

    public void Clear()
    {
        foreach (var list in cells.Values) list.Clear();
        oversized.Clear();
        Count = 0;
    }

    private void Add(int slot, List<int> results)
    {
        if (marks[slot] == stamp) return;
        marks[slot] = stamp;
        results.Add(slot);
    }

    private void EnsureSlot(int slot)
    {
        if (slot < spans.Length) return;
        int size = Math.Max(slot + 1, spans.Length * 2);
        Array.Resize(ref spans, size);
        Array.Resize(ref marks, size);
    }

    private static Span4 SpanOf(Vec3 min, Vec3 max) => new(Cell(min.X), Cell(min.Z), Cell(max.X), Cell(max.Z));

    private static int Cell(float at)
    {
        float cell = MathF.Floor(at / CellSize);
        if (float.IsNaN(cell)) return 0;
        return (int)Math.Clamp(cell, -Reach, Reach);
    }

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    private readonly record struct Span4(int MinX, int MinZ, int MaxX, int MaxZ)
    {
        public long CellCount => (long)(MaxX - MinX + 1) * (MaxZ - MinZ + 1);
    }
}
