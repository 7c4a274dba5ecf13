using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Physics;

/// <summary>
/// The registered colliders and which of them may touch. A collider's world shape is brought up to date only
/// when its transform or a shape setting changed. Colliders that have kept still for a while rest in a
/// <see cref="StaticSet"/>; the rest are kept sorted on x and swept against one another (eight boxes at a
/// time) and looked up among the resting ones. Two resting colliders are never paired: nothing between them can change.
/// </summary>
internal sealed class BroadPhase
{
    /// <summary>Unchanged physics steps after which a collider rests among the statics.</summary>
    public const int SettleSteps = 8;

    private readonly Stack<int> freeSlots = new();
    private readonly StaticSet statics = new();

    private ColliderEntry[] entries = new ColliderEntry[64];
    private int slotCount;
    // The moving colliders' bounds this step, kept sorted on x; the order changes little from step to step.
    private Bounds[] boxes = new Bounds[64];
    private int boxCount;
    // The sorted bounds again, one array per side for the vector sweep; a box's id is its place in the order.
    private readonly SortedBoxes sorted = new();
    private Candidate[] candidates = new Candidate[256];

    /// <summary>Colliders registered now.</summary>
    public int Count { get; private set; }

    /// <summary>Colliders resting among the statics.</summary>
    public int StaticCount => statics.Count;

    public int SlotCount => slotCount;

    /// <summary>Pairs found by the last <see cref="FindCandidates"/>.</summary>
    public int CandidateCount { get; private set; }

    public ref ColliderEntry this[int slot] => ref entries[slot];

    public Candidate CandidateAt(int i) => candidates[i];

    public int Register(Collider collider)
    {
        int slot;
        if (freeSlots.Count > 0) slot = freeSlots.Pop();
        else
        {
            if (slotCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
            slot = slotCount++;
        }
        entries[slot] = new ColliderEntry
        {
            Collider = collider,
            Owner = collider.SceneObject,
            Transform = collider.Transform,
            BoxIndex = -1,
            BodyIndex = -1,
        };
        Reshape(ref entries[slot]);
        Classify(ref entries[slot]);
        AddMoving(slot);
        Count++;
        return slot;
    }

    public void Unregister(int slot)
    {
        ref var entry = ref entries[slot];
        if (entry.Static) statics.Remove(slot);
        else RemoveMoving(slot);
        entry = default;
        freeSlots.Push(slot);
        Count--;
    }

    /// <summary>
    /// Brings every changed shape up to date; a changed static starts moving again. With
    /// <paramref name="settle"/> (once per physics step) colliders that kept still long enough come to rest.
    /// </summary>
    public void Refresh(bool settle)
    {
        // In slot order, which is about the order the colliders were made in, so memory is read front to back.
        for (int slot = 0; slot < slotCount; slot++)
        {
            ref var entry = ref entries[slot];
            if (entry.Collider is null) continue;
            Classify(ref entry);
            bool changed = entry.TransformVersion != entry.Transform!.WorldVersion || entry.ShapeVersion != entry.Collider!.ShapeVersion;
            if (changed)
            {
                Reshape(ref entry);
                entry.StillSteps = 0;
                if (entry.Static) Wake(slot);
            }
            if (!settle) continue;
            if (!changed && entry.StillSteps < SettleSteps) entry.StillSteps++;
            if (!entry.Static && !entry.Carried && entry.StillSteps >= SettleSteps) Rest(slot);
            entry.Carried = false;
            entry.BodyIndex = -1;
        }
    }

    /// <summary>The collider moves with a body this step; a resting one starts moving.</summary>
    public void MarkCarried(int slot, int bodyIndex)
    {
        ref var entry = ref entries[slot];
        entry.Carried = true;
        if (bodyIndex >= 0) entry.BodyIndex = bodyIndex;
        entry.StillSteps = 0;
        if (entry.Static) Wake(slot);
    }

    /// <summary>The shape again from the transform as it stands, after the world moved the object itself.</summary>
    public void Reshape(int slot) => Reshape(ref entries[slot]);

    /// <summary>
    /// Every pair whose bounds (grown by <paramref name="grow"/>, and carried colliders' by
    /// <paramref name="reach"/> more) meet and whose layers meet, at most one of them resting.
    /// </summary>
    public void FindCandidates(LayerMatrix layers, float grow, float reach)
    {
        CandidateCount = 0;
        for (int i = 0; i < boxCount; i++)
        {
            int slot = boxes[i].Slot;
            ref var entry = ref entries[slot];
            boxes[i] = Bounds.Of(entry.Shape, slot, entry.Layer, entry.Carried ? grow + reach : grow);
        }
        SortOnX();
        Sweep(layers);
        // Moving boxes come in x order, so the first resting box a search needs only moves right.
        int first = 0;
        float widest = statics.Widest;
        for (int i = 0; i < boxCount; i++)
        {
            ref var box = ref boxes[i];
            float left = box.MinX - grow;
            while (statics.StartAt(first) < left - widest) first++;
            var state = new StaticPairs(this, box.Slot, layers.MaskOf(box.Layer));
            statics.Sweep(first, new Vec3(left, box.MinY - grow, box.MinZ - grow), new Vec3(box.MaxX + grow, box.MaxY + grow, box.MaxZ + grow),
                ref state);
        }
    }

    /// <summary>
    /// Appends the slots of the colliders whose current bounds meet the box: the resting ones through their
    /// sorted set, the moving ones by their bounds. Shapes must be up to date (<see cref="Refresh"/>).
    /// </summary>
    public void Gather(Vec3 min, Vec3 max, List<int> results)
    {
        statics.Query(min, max, results);
        for (int i = 0; i < boxCount; i++)
        {
            int slot = boxes[i].Slot;
            if (entries[slot].Shape.BoundsOverlap(min, max)) results.Add(slot);
        }
    }

    /// <summary>The resting colliders alone, for queries that handle the moving ones themselves.</summary>
    public void GatherStatics(Vec3 min, Vec3 max, List<int> results) => statics.Query(min, max, results);

    /// <summary>The moving colliders' slots in sweep order, for queries that test them one by one.</summary>
    public int MovingCount => boxCount;

    public int MovingSlot(int i) => boxes[i].Slot;

    public void Clear()
    {
        for (int slot = 0; slot < slotCount; slot++)
        {
            if (entries[slot].Collider is not null) entries[slot].Collider!.Slot = -1;
        }
        Array.Clear(entries, 0, slotCount);
        slotCount = 0;
        freeSlots.Clear();
        statics.Clear();
        boxCount = 0;
        Count = 0;
        CandidateCount = 0;
    }

    private static void Reshape(ref ColliderEntry entry)
    {
        entry.Collider!.ComputeShape(entry.Transform!, ref entry.Shape);
        entry.TransformVersion = entry.Transform!.WorldVersion;
        entry.ShapeVersion = entry.Collider.ShapeVersion;
    }

    private static void Classify(ref ColliderEntry entry)
    {
        var collider = entry.Collider!;
        entry.Layer = LayerMatrix.Valid(entry.Owner!.Layer);
        entry.Trigger = collider.IsTrigger;
        entry.PushesBodies = !entry.Trigger && collider.AttachedBody is null;
    }

    private void Rest(int slot)
    {
        RemoveMoving(slot);
        ref var entry = ref entries[slot];
        entry.Static = true;
        statics.Insert(slot, entry.Shape.Min, entry.Shape.Max);
    }

    private void Wake(int slot)
    {
        statics.Remove(slot);
        entries[slot].Static = false;
        AddMoving(slot);
    }

    private void AddMoving(int slot)
    {
        if (boxCount == boxes.Length) Array.Resize(ref boxes, boxes.Length * 2);
        ref var entry = ref entries[slot];
        entry.BoxIndex = boxCount;
        boxes[boxCount++] = Bounds.Of(entry.Shape, slot, entry.Layer, 0f);
    }

    private void RemoveMoving(int slot)
    {
        int at = entries[slot].BoxIndex;
        if ((uint)at >= (uint)boxCount || boxes[at].Slot != slot) at = FindBox(slot);
        if (at < 0) return;
        Array.Copy(boxes, at + 1, boxes, at, boxCount - at - 1);
        boxCount--;
        for (int i = at; i < boxCount; i++) entries[boxes[i].Slot].BoxIndex = i;
        entries[slot].BoxIndex = -1;
    }

    private int FindBox(int slot)
    {
        for (int i = 0; i < boxCount; i++)
        {
            if (boxes[i].Slot == slot) return i;
        }
        return -1;
    }

    private void SortOnX()
    {
        // Objects move little between steps, so insertion sort runs in near-linear time.
        for (int i = 1; i < boxCount; i++)
        {
            var box = boxes[i];
            int j = i - 1;
            while (j >= 0 && boxes[j].MinX > box.MinX)
            {
                boxes[j + 1] = boxes[j];
                j--;
            }
            boxes[j + 1] = box;
        }
        sorted.Resize(boxCount);
        for (int i = 0; i < boxCount; i++)
        {
            ref var box = ref boxes[i];
            entries[box.Slot].BoxIndex = i;
            sorted.Set(i, box.Min, box.Max, i);
        }
    }

    /// <summary>Each moving box sweeps the boxes after it in x order, eight at a time, until one starts beyond its end.</summary>
    private void Sweep(LayerMatrix layers)
    {
        for (int i = 0; i < boxCount; i++)
        {
            var pairs = new SweptPairs(this, layers, i);
            sorted.Sweep(i + 1, boxes[i].Min, boxes[i].Max, ref pairs);
        }
    }

    private void AddSweptPair(LayerMatrix layers, int i, int j)
    {
        ref var a = ref boxes[i];
        ref var b = ref boxes[j];
        if ((layers.MaskOf(a.Layer) & (1u << b.Layer)) == 0) return;
        AddCandidate(a.Slot, b.Slot);
    }

    private void AddCandidate(int a, int b)
    {
        if (CandidateCount == candidates.Length) Array.Resize(ref candidates, candidates.Length * 2);
        candidates[CandidateCount++] = a < b ? new Candidate(a, b) : new Candidate(b, a);
    }

    /// <summary>What the sweep of one moving collider against the others after it needs to pair them.</summary>
    private readonly struct SweptPairs(BroadPhase broad, LayerMatrix layers, int index) : IBoxMeet
    {
        public void Meet(int id) => broad.AddSweptPair(layers, index, id);
    }

    /// <summary>What the sweep of one moving collider against the resting ones needs to pair them.</summary>
    private readonly struct StaticPairs(BroadPhase broad, int slot, uint meets) : IBoxMeet
    {
        public void Meet(int other)
        {
            if ((meets & (1u << broad.entries[other].Layer)) != 0) broad.AddCandidate(slot, other);
        }
    }

    /// <summary>A collider's world bounds packed for the sweep.</summary>
    private struct Bounds
    {
        public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
        public int Slot;
        public int Layer;

        public readonly Vec3 Min => new(MinX, MinY, MinZ);

        public readonly Vec3 Max => new(MaxX, MaxY, MaxZ);

        public static Bounds Of(in ColliderShape shape, int slot, int layer, float grow) => new()
        {
            MinX = shape.Min.X - grow,
            MaxX = shape.Max.X + grow,
            MinY = shape.Min.Y - grow,
            MaxY = shape.Max.Y + grow,
            MinZ = shape.Min.Z - grow,
            MaxZ = shape.Max.Z + grow,
            Slot = slot,
            Layer = layer,
        };
    }
}
