namespace SocketSiege.Platform.Physics;

/// <summary>
/// The resting colliders' bounds, kept sorted on x (<see cref="SortedBoxes"/>), so the moving ones are swept
/// against them eight at a time and queries find them by a binary search and a short scan. Colliders wider than
/// <see cref="WideSpan"/> (a floor, say) sit on a short list every search walks, so they do not widen the scan.
/// </summary>
internal sealed class StaticSet
{
    public const float WideSpan = 8f;

    private readonly List<Box> wide = [];
    private readonly SortedBoxes narrow = new();

    public int Count => narrow.Count + wide.Count;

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
        narrow.Insert(narrow.FirstFrom(min.X), min, max, slot);
    }

    public void Remove(int slot)
    {
        int at = narrow.IndexOf(slot);
        if (at >= 0)
        {
            narrow.RemoveAt(at);
            if (narrow.Count == 0) Widest = 0f;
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
        var into = new Collect(results);
        Sweep(FirstFrom(min.X - Widest), min, max, ref into);
    }

    /// <summary>
    /// Calls <paramref name="meet"/> for every resting slot whose bounds meet the box, starting the scan at
    /// <paramref name="from"/> (a place no later than <see cref="FirstFrom"/> of the box's left edge less
    /// <see cref="Widest"/>), eight narrow boxes at a time.
    /// </summary>
    public void Sweep<TMeet>(int from, Vec3 min, Vec3 max, ref TMeet meet) where TMeet : struct, IBoxMeet
    {
        for (int i = 0; i < wide.Count; i++)
        {
            if (wide[i].Meets(min, max)) meet.Meet(wide[i].Slot);
        }
        narrow.Sweep(from, min, max, ref meet);
    }

    /// <summary>The first narrow box that starts at or right of <paramref name="x"/>.</summary>
    public int FirstFrom(float x) => narrow.FirstFrom(x);

    /// <summary>Where the box at <paramref name="at"/> starts on x; infinity past the last.</summary>
    public float StartAt(int at) => narrow.StartAt(at);

    public void Clear()
    {
        narrow.Clear();
        Widest = 0f;
        wide.Clear();
    }

    private readonly struct Collect(List<int> results) : IBoxMeet
    {
        public void Meet(int id) => results.Add(id);
    }

    private readonly record struct Box(Vec3 Min, Vec3 Max, int Slot)
    {
        public bool Meets(Vec3 min, Vec3 max) =>
            Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;
    }
}
