using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;

namespace SocketSiege.Platform.Physics;

/// <summary>
/// Contacts between colliders, once per physics step: refresh every shape, find the pairs whose bounds
/// meet (sort and sweep on x, eight boxes at a time), push bodies out of static solids, test the pairs
/// exactly, and report those that began or ended since the last step — trigger enter/exit when either
/// side is a trigger, collision enter/exit between two solids — to every enabled component of both
/// objects, ends before beginnings. Rope solvers step right after the reports.
/// </summary>
public sealed class PhysicsWorld
{
    public const int LayerCount = 32;

    private const float BodySkin = 0.02f;

    // Bounds of everything a body carries are grown by this much, so that the pairs it is pushed into are candidates.
    private const float BodyReach = 0.3f;

    private readonly Log log;
    private readonly uint[] layerMasks = new uint[LayerCount];
    private readonly Stack<int> freeSlots = new();
    private readonly List<Body> bodies = [];
    private readonly List<Pair> exits = [];
    private readonly List<Pair> enters = [];
    private readonly Stack<Collision> spareCollisions = new();
    private readonly List<IPostContactStep?> followers = [];
    private readonly PairIndex index = new();
    private readonly List<int> bodyStatics = [];
    private Entry[] entries = new Entry[64];
    private int slotCount;
    private int registrations;
    // Every registered collider's bounds this step, kept sorted on x; the order changes little from step to step.
    private Bounds[] boxes = new Bounds[64];
    // The sorted bounds again, one array per side for the vector sweep, with a tail that no sweep passes.
    private float[] minX = [], maxX = [], minY = [], maxY = [], minZ = [], maxZ = [];
    private int boxCount;
    // Pairs whose bounds meet this step, still to be tested exactly.
    private Candidate[] candidates = new Candidate[256];
    private int candidateCount;
    // Touching pairs as of the last step; the index maps each pair's key to its place here.
    private Pair[] live = new Pair[256];
    private int liveCount;
    private int stamp;
    private bool steppingFollowers;
    private bool followersToCompact;

    public PhysicsWorld(Log log)
    {
        this.log = log;
        ResetLayers();
    }

    /// <summary>Shapes closer than this count as touching, so a body resting against a wall keeps its contact.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Colliders taking part in contacts now.</summary>
    public int ColliderCount => boxCount;

    /// <summary>Pairs touching as of the last step.</summary>
    public int ContactCount => liveCount;

    /// <summary>Rope updaters and other work stepped after the reports; only enabled ones are listed.</summary>
    internal int FollowerCount => followers.Count;

    /// <summary>Whether objects on these two layers meet (default: every layer meets every layer).</summary>
    public bool LayersMeet(int a, int b) =>
        (uint)a < LayerCount && (uint)b < LayerCount && (layerMasks[a] & (1u << b)) != 0;

    public void SetLayersMeet(int a, int b, bool meet)
    {
        if ((uint)a >= LayerCount || (uint)b >= LayerCount)
        {
            log.Warning($"Layers {a} and {b}: a layer is 0 to {LayerCount - 1}.");
            return;
        }
        if (meet)
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        else
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
    }

    /// <summary>Every layer meets every layer again.</summary>
    public void ResetLayers() => Array.Fill(layerMasks, uint.MaxValue);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled colliders on the mask's layers that
    /// overlap the sphere, from their transforms as they stand now; returns how many.
    /// </summary>
    public int OverlapSphere(Vec3 center, float radius, List<Collider> results, int layerMask = ~0, bool includeTriggers = true)
    {
        results.Clear();
        if (!float.IsFinite(radius) || radius < 0f)
        {
            log.Warning($"OverlapSphere radius {radius} is not a size.");
            return 0;
        }
        var min = center - new Vec3(radius);
        var max = center + new Vec3(radius);
        for (int slot = 0; slot < slotCount; slot++)
        {
            var collider = entries[slot].Collider;
            if (collider is null || !InMask(layerMask, collider.Layer) || (!includeTriggers && collider.IsTrigger)) continue;
            var shape = collider.ComputeShape();
            if (!shape.BoundsOverlap(min, max)) continue;
            if (ShapeMath.SignedDistance(shape, center) < radius) results.Add(collider);
        }
        return results.Count;
    }

    /// <summary>The nearest collider on the mask's layers that the ray enters within maxDistance; rays ignore colliders they start inside.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool includeTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > MathX.Epsilon) || !float.IsFinite(length) || float.IsNaN(maxDistance))
        {
            log.Warning($"Raycast direction {direction} has no length.");
            return false;
        }
        direction /= length;
        float best = maxDistance;
        bool found = false;
        for (int slot = 0; slot < slotCount; slot++)
        {
            var collider = entries[slot].Collider;
            if (collider is null || !InMask(layerMask, collider.Layer) || (!includeTriggers && collider.IsTrigger)) continue;
            var shape = collider.ComputeShape();
            if (!ShapeMath.Raycast(shape, origin, direction, best, out float distance, out var normal)) continue;
            best = distance;
            hit = new RaycastHit(collider, origin + direction * distance, normal, distance);
            found = true;
        }
        return found;
    }

    internal void FixedStep(float deltaTime) => Step(deltaTime);

    /// <summary>
    /// One physics step: shapes, pairs whose bounds meet, bodies pushed out, exact tests, reports, then the
    /// rope solvers. A body pushed further than <see cref="BodyReach"/> in one step may meet a new contact a step late.
    /// </summary>
    public void Step(float deltaTime)
    {
        RefreshShapes();
        for (int b = 0; b < bodies.Count; b++) GrowTree(bodies[b].Transform);
        SortOnX();
        FindCandidates();
        ResolveBodies();
        TestCandidates();
        Report();
        StepFollowers(deltaTime);
    }

    internal void OnSceneUnloaded()
    {
        // Unloading disables every collider, which already dropped their pairs; the next scene sets its own layers.
        for (int i = 0; i < liveCount; i++) Recycle(live[i]);
        Array.Clear(live, 0, liveCount);
        liveCount = 0;
        index.Clear();
        ResetLayers();
    }

    internal void Register(Collider collider)
    {
        if (collider.Slot >= 0) return;
        int slot;
        if (freeSlots.Count > 0) slot = freeSlots.Pop();
        else
        {
            if (slotCount == entries.Length) Array.Resize(ref entries, entries.Length * 2);
            slot = slotCount++;
        }
        collider.Slot = slot;
        collider.Registration = ++registrations;
        collider.AttachedBody = EnabledBodyOn(collider.SceneObject);
        entries[slot] = new Entry { Collider = collider, Owner = collider.SceneObject, Transform = collider.Transform };
        Refresh(ref entries[slot]);
        if (boxCount == boxes.Length) Array.Resize(ref boxes, boxes.Length * 2);
        boxes[boxCount++] = new Bounds { Slot = slot };
    }

    internal void Unregister(Collider collider)
    {
        int slot = collider.Slot;
        if (slot < 0) return;
        DropPairsOf(slot);
        for (int i = 0; i < boxCount; i++)
        {
            if (boxes[i].Slot != slot) continue;
            Array.Copy(boxes, i + 1, boxes, i, boxCount - i - 1);
            boxCount--;
            break;
        }
        entries[slot] = default;
        freeSlots.Push(slot);
        collider.Slot = -1;
    }

    internal void AddBody(Body body)
    {
        if (body.Registered) return;
        body.Registered = true;
        bodies.Add(body);
        SetAttachedBody(body.SceneObject, body, null);
    }

    internal void RemoveBody(Body body)
    {
        if (!body.Registered) return;
        body.Registered = false;
        bodies.Remove(body);
        SetAttachedBody(body.SceneObject, EnabledBodyOn(body.SceneObject), body);
    }

    internal void AddFollower(IPostContactStep follower)
    {
        if (!followers.Contains(follower)) followers.Add(follower);
    }

    internal void RemoveFollower(IPostContactStep follower)
    {
        int at = followers.IndexOf(follower);
        if (at < 0) return;
        if (steppingFollowers)
        {
            followers[at] = null;
            followersToCompact = true;
        }
        else
        {
            followers.RemoveAt(at);
        }
    }

    /// <summary>Fills the lists (cleared first) with the enabled solids on the mask's layers whose bounds meet the box, with their shapes of this step.</summary>
    internal void CollectSolids(Vec3 min, Vec3 max, int layerMask, List<Collider> colliders, List<ColliderShape> shapes)
    {
        colliders.Clear();
        shapes.Clear();
        for (int i = 0; i < boxCount; i++)
        {
            ref var entry = ref entries[boxes[i].Slot];
            if (entry.Trigger || !InMask(layerMask, entry.Layer) || !entry.Shape.BoundsOverlap(min, max)) continue;
            colliders.Add(entry.Collider!);
            shapes.Add(entry.Shape);
        }
    }

    private static bool InMask(int mask, int layer) => (uint)layer < LayerCount && (mask & (1 << layer)) != 0;

    private static int ValidLayer(int layer) => (uint)layer < LayerCount ? layer : 0;

    private static ulong Key(int lo, int hi) => ((ulong)(uint)lo << 32) | (uint)hi;

    private static Body? EnabledBodyOn(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Body { IsActiveAndEnabled: true } body) return body;
        }
        return null;
    }

    private static void SetAttachedBody(SceneObject sceneObject, Body? body, Body? replacing)
    {
        var components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider collider && (replacing is null || collider.AttachedBody == replacing)) collider.AttachedBody = body;
        }
    }

    private static void Refresh(ref Entry entry)
    {
        var collider = entry.Collider!;
        collider.ComputeShape(entry.Transform!, ref entry.Shape);
        entry.Layer = ValidLayer(entry.Owner!.Layer);
        entry.Trigger = collider.IsTrigger;
        entry.Static = !entry.Trigger && collider.AttachedBody is null;
    }

    private void RefreshShapes()
    {
        // In slot order, which is about the order the colliders were made in, so memory is read front to back.
        for (int slot = 0; slot < slotCount; slot++)
        {
            ref var entry = ref entries[slot];
            if (entry.Collider is not null) Refresh(ref entry);
        }
        float grow = MathF.Max(0f, ContactOffset) * 0.5f;
        for (int i = 0; i < boxCount; i++)
        {
            int slot = boxes[i].Slot;
            ref var entry = ref entries[slot];
            boxes[i] = Bounds.Of(entry.Shape, slot, entry.Layer, grow);
            entry.BoxIndex = i;
        }
    }

    private void GrowTree(Transform root)
    {
        var components = root.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { Slot: >= 0 } collider) continue;
            ref var entry = ref entries[collider.Slot];
            boxes[entry.BoxIndex] = Bounds.Of(entry.Shape, collider.Slot, entry.Layer, MathF.Max(0f, ContactOffset) * 0.5f + BodyReach);
        }
        var children = root.Children;
        for (int i = 0; i < children.Count; i++) GrowTree(children[i]);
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
        int padded = boxCount + Vector256<float>.Count;
        if (minX.Length < padded)
        {
            int size = Math.Max(padded, minX.Length * 2);
            minX = new float[size];
            maxX = new float[size];
            minY = new float[size];
            maxY = new float[size];
            minZ = new float[size];
            maxZ = new float[size];
        }
        for (int i = 0; i < boxCount; i++)
        {
            ref var box = ref boxes[i];
            minX[i] = box.MinX;
            maxX[i] = box.MaxX;
            minY[i] = box.MinY;
            maxY[i] = box.MaxY;
            minZ[i] = box.MinZ;
            maxZ[i] = box.MaxZ;
        }
        Array.Fill(minX, float.PositiveInfinity, boxCount, minX.Length - boxCount);
    }

    /// <summary>
    /// Every pair of colliders whose bounds (grown by the contact offset) meet and whose layers meet. Each box
    /// sweeps the boxes after it in x order, eight at a time, until one starts beyond its end.
    /// </summary>
    private void FindCandidates()
    {
        candidateCount = 0;
        int width = Vector256<float>.Count;
        bool vector = Vector256.IsHardwareAccelerated;
        ref float minXs = ref MemoryMarshal.GetArrayDataReference(minX);
        ref float maxXs = ref MemoryMarshal.GetArrayDataReference(maxX);
        ref float minYs = ref MemoryMarshal.GetArrayDataReference(minY);
        ref float maxYs = ref MemoryMarshal.GetArrayDataReference(maxY);
        ref float minZs = ref MemoryMarshal.GetArrayDataReference(minZ);
        ref float maxZs = ref MemoryMarshal.GetArrayDataReference(maxZ);
        for (int i = 0; i < boxCount; i++)
        {
            int j = i + 1;
            if (vector)
            {
                var endX = Vector256.Create(maxX[i]);
                var lowY = Vector256.Create(minY[i]);
                var highY = Vector256.Create(maxY[i]);
                var lowZ = Vector256.Create(minZ[i]);
                var highZ = Vector256.Create(maxZ[i]);
                while (true)
                {
                    // The tail past the last box starts at infinity, so a load never reaches beyond the arrays.
                    var inX = Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minXs, (nuint)j), endX);
                    uint xs = inX.ExtractMostSignificantBits();
                    if (xs == 0) break;
                    var meet = inX
                        & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref maxZs, (nuint)j), lowZ)
                        & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minZs, (nuint)j), highZ)
                        & Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref maxYs, (nuint)j), lowY)
                        & Vector256.LessThanOrEqual(Vector256.LoadUnsafe(ref minYs, (nuint)j), highY);
                    for (uint hits = meet.ExtractMostSignificantBits(); hits != 0; hits &= hits - 1)
                        AddCandidate(i, j + BitOperations.TrailingZeroCount(hits));
                    if (xs != (1u << width) - 1) break;
                    j += width;
                }
                continue;
            }
            float end = maxX[i];
            for (; minX[j] <= end; j++)
            {
                if ((maxZ[j] < minZ[i]) | (minZ[j] > maxZ[i]) | (maxY[j] < minY[i]) | (minY[j] > maxY[i])) continue;
                AddCandidate(i, j);
            }
        }
    }

    private void AddCandidate(int i, int j)
    {
        ref var a = ref boxes[i];
        ref var b = ref boxes[j];
        if ((layerMasks[a.Layer] & (1u << b.Layer)) == 0) return;
        if (candidateCount == candidates.Length) Array.Resize(ref candidates, candidates.Length * 2);
        candidates[candidateCount++] = a.Slot < b.Slot ? new Candidate(a.Slot, b.Slot) : new Candidate(b.Slot, a.Slot);
    }

    private void ResolveBodies()
    {
        for (int b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            var push = PushOut(body);
            body.LastPush = push;
            if (push == Vec3.Zero) continue;
            body.Transform.Position += push;
            // Everything the body carries moved with it.
            RefreshTree(body.Transform);
        }
    }

    private void RefreshTree(Transform root)
    {
        var components = root.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Slot: >= 0 } collider) collider.ComputeShape(collider.Transform, ref entries[collider.Slot].Shape);
        }
        var children = root.Children;
        for (int i = 0; i < children.Count; i++) RefreshTree(children[i]);
    }

    private Vec3 PushOut(Body body)
    {
        var collider = body.Collider;
        if (collider is null) return Vec3.Zero;
        var root = body.Transform;
        int slot = collider.Slot;
        ColliderShape shape;
        bodyStatics.Clear();
        if (slot >= 0)
        {
            // The static solids it may touch are among this step's candidates.
            shape = entries[slot].Shape;
            for (int i = 0; i < candidateCount; i++)
            {
                var candidate = candidates[i];
                int other = candidate.Lo == slot ? candidate.Hi : candidate.Hi == slot ? candidate.Lo : -1;
                if (other >= 0 && entries[other].Static && !entries[other].Collider!.Transform.IsChildOf(root)) bodyStatics.Add(other);
            }
        }
        else
        {
            // A silenced collider is in no pair, yet still gives the body its size.
            shape = collider.ComputeShape();
            uint meets = layerMasks[ValidLayer(body.SceneObject.Layer)];
            for (int i = 0; i < boxCount; i++)
            {
                int other = boxes[i].Slot;
                ref var entry = ref entries[other];
                if (entry.Static && (meets & (1u << entry.Layer)) != 0 && !entry.Collider!.Transform.IsChildOf(root)) bodyStatics.Add(other);
            }
        }
        if (shape.IsBox || bodyStatics.Count == 0) return Vec3.Zero;
        float radius = shape.Radius;
        float bottom = shape.Min.Y + BodySkin, top = shape.Max.Y - BodySkin;
        var position = new Vec2(shape.P0.X, shape.P0.Z);
        var start = position;
        // A few Gauss-Seidel passes settle a body wedged between two solids.
        for (int pass = 0; pass < 8; pass++)
        {
            bool moved = false;
            for (int s = 0; s < bodyStatics.Count; s++)
            {
                ref var solid = ref entries[bodyStatics[s]].Shape;
                if (solid.Max.Y <= bottom || solid.Min.Y >= top) continue;
                var delta = PushOutOnGround(solid, position, radius);
                if (delta == Vec2.Zero) continue;
                position += delta;
                moved = true;
            }
            if (!moved) break;
        }
        var total = position - start;
        return total == Vec2.Zero ? Vec3.Zero : new Vec3(total.X, 0f, total.Y);
    }

    /// <summary>How far a circle on the ground plane must move to leave the solid's footprint.</summary>
    private static Vec2 PushOutOnGround(in ColliderShape solid, Vec2 p, float radius)
    {
        if (!solid.IsBox)
        {
            var d = p - new Vec2(solid.P0.X, solid.P0.Z);
            float reach = radius + solid.Radius;
            float distance2 = d.LengthSquared();
            if (distance2 >= reach * reach) return Vec2.Zero;
            float distance = MathF.Sqrt(distance2);
            var away = distance > 1e-6f ? d / distance : Vec2.UnitX;
            return away * (reach - distance);
        }
        var inverse = Quat.Conjugate(solid.Rotation);
        var local = Vec3.Transform(new Vec3(p.X, solid.P0.Y, p.Y) - solid.P0, inverse);
        var h = solid.HalfExtents;
        float qx = MathX.Clamp(local.X, -h.X, h.X), qz = MathX.Clamp(local.Z, -h.Z, h.Z);
        float dx = local.X - qx, dz = local.Z - qz;
        float outside2 = dx * dx + dz * dz;
        Vec3 localPush;
        if (outside2 > 0f)
        {
            if (outside2 >= radius * radius) return Vec2.Zero;
            float outside = MathF.Sqrt(outside2);
            localPush = new Vec3(dx, 0f, dz) * ((radius - outside) / outside);
        }
        else
        {
            float px = h.X - MathF.Abs(local.X), pz = h.Z - MathF.Abs(local.Z);
            localPush = px < pz
                ? new Vec3((local.X < 0f ? -1f : 1f) * (px + radius), 0f, 0f)
                : new Vec3(0f, 0f, (local.Z < 0f ? -1f : 1f) * (pz + radius));
        }
        var world = Vec3.Transform(localPush, solid.Rotation);
        return new Vec2(world.X, world.Z);
    }

    /// <summary>
    /// Exact tests of the candidates against the last step's pairs: a new pair begins, a pair not seen again
    /// ends, the rest carry on with their contact point brought up to date.
    /// </summary>
    private void TestCandidates()
    {
        stamp++;
        float offset = MathF.Max(0f, ContactOffset);
        for (int i = 0; i < candidateCount; i++)
        {
            var candidate = candidates[i];
            ref var first = ref entries[candidate.Lo];
            ref var second = ref entries[candidate.Hi];
            if (ReferenceEquals(first.Owner, second.Owner)) continue;
            if (!ShapeMath.Overlap(first.Shape, second.Shape, offset, out var point, out var normal)) continue;
            ulong key = Key(candidate.Lo, candidate.Hi);
            bool trigger = first.Trigger || second.Trigger;
            if (index.TryGet(key, out int at))
            {
                ref var pair = ref live[at];
                if (pair.Trigger == trigger)
                {
                    pair.Seen = stamp;
                    continue;
                }
                // The kind changed (a collider became a trigger): the old contact ends and a new one begins.
                exits.Add(pair);
                pair = Begin(key, first.Collider!, second.Collider!, point, normal, trigger);
                enters.Add(pair);
                continue;
            }
            if (liveCount == live.Length) Array.Resize(ref live, live.Length * 2);
            live[liveCount] = Begin(key, first.Collider!, second.Collider!, point, normal, trigger);
            enters.Add(live[liveCount]);
            index.Set(key, liveCount);
            liveCount++;
        }
        for (int at = liveCount - 1; at >= 0; at--)
        {
            if (live[at].Seen == stamp) continue;
            exits.Add(live[at]);
            RemoveLive(at);
        }
    }

    private Pair Begin(ulong key, Collider lo, Collider hi, Vec3 point, Vec3 normal, bool trigger)
    {
        var pair = new Pair
        {
            Key = key,
            Lo = lo,
            Hi = hi,
            LoRegistration = lo.Registration,
            HiRegistration = hi.Registration,
            Trigger = trigger,
            Seen = stamp,
        };
        if (!trigger)
        {
            pair.ForLo = TakeCollision(hi, point, -normal);
            pair.ForHi = TakeCollision(lo, point, normal);
        }
        return pair;
    }

    /// <summary>Takes a pair out of the live list by moving the last one into its place.</summary>
    private void RemoveLive(int at)
    {
        index.Remove(live[at].Key);
        int last = liveCount - 1;
        if (at != last)
        {
            live[at] = live[last];
            index.Set(live[at].Key, at);
        }
        live[last] = default;
        liveCount--;
    }

    private void Report()
    {
        // Listeners may enable, disable or destroy colliders: a report whose collider left before it came up is
        // dropped, but both sides of one report always hear it.
        for (int i = 0; i < exits.Count; i++)
        {
            var report = exits[i];
            if (IsCurrent(report)) Deliver(report, enter: false);
            Recycle(report);
        }
        exits.Clear();
        for (int i = 0; i < enters.Count; i++)
        {
            var report = enters[i];
            if (IsCurrent(report)) Deliver(report, enter: true);
        }
        enters.Clear();
    }

    private static bool IsCurrent(in Pair pair) =>
        pair.Lo.Registration == pair.LoRegistration && pair.Lo.Slot >= 0
        && pair.Hi.Registration == pair.HiRegistration && pair.Hi.Slot >= 0;

    private void Deliver(in Pair pair, bool enter)
    {
        if (pair.Trigger)
        {
            DeliverTrigger(pair.Lo.SceneObject, pair.Hi, enter);
            DeliverTrigger(pair.Hi.SceneObject, pair.Lo, enter);
        }
        else
        {
            DeliverCollision(pair.Lo.SceneObject, pair.ForLo!, enter);
            DeliverCollision(pair.Hi.SceneObject, pair.ForHi!, enter);
        }
    }

    private void DeliverTrigger(SceneObject target, Collider other, bool enter)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                if (enter) component.CallTriggerEnter(other);
                else component.CallTriggerExit(other);
            }
            catch (Exception exception)
            {
                log.Error($"{component} failed: {exception}");
            }
        }
    }

    private void DeliverCollision(SceneObject target, Collision collision, bool enter)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                if (enter) component.CallCollisionEnter(collision);
                else component.CallCollisionExit(collision);
            }
            catch (Exception exception)
            {
                log.Error($"{component} failed: {exception}");
            }
        }
    }

    private void StepFollowers(float deltaTime)
    {
        steppingFollowers = true;
        int count = followers.Count;
        for (int i = 0; i < count; i++)
        {
            var follower = followers[i];
            if (follower is null) continue;
            try
            {
                follower.PostContactStep(deltaTime);
            }
            catch (Exception exception)
            {
                log.Error($"{follower} failed: {exception}");
            }
        }
        steppingFollowers = false;
        if (followersToCompact)
        {
            followersToCompact = false;
            followers.RemoveAll(static f => f is null);
        }
    }

    /// <summary>Silently forgets every pair of a collider that leaves (disabled, deactivated or destroyed).</summary>
    private void DropPairsOf(int slot)
    {
        for (int at = liveCount - 1; at >= 0; at--)
        {
            var pair = live[at];
            if (pair.Lo.Slot != slot && pair.Hi.Slot != slot) continue;
            Recycle(pair);
            RemoveLive(at);
        }
    }

    private Collision TakeCollision(Collider other, Vec3 point, Vec3 normal)
    {
        if (spareCollisions.Count == 0) return new Collision(other, point, normal);
        var collision = spareCollisions.Pop();
        collision.Set(other, point, normal);
        return collision;
    }

    private void Recycle(in Pair pair)
    {
        if (pair.ForLo is not null) spareCollisions.Push(pair.ForLo);
        if (pair.ForHi is not null) spareCollisions.Push(pair.ForHi);
    }

    private struct Entry
    {
        public Collider? Collider;
        public SceneObject? Owner;
        public Transform? Transform;
        public ColliderShape Shape;
        public int Layer;
        public bool Trigger;
        public bool Static;
        public int BoxIndex;
    }

    /// <summary>A collider's world bounds packed for the sweep.</summary>
    private struct Bounds
    {
        public float MinX, MaxX, MinY, MaxY, MinZ, MaxZ;
        public int Slot;
        public int Layer;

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

    private readonly record struct Candidate(int Lo, int Hi);

    private struct Pair
    {
        public ulong Key;
        public Collider Lo;
        public Collider Hi;
        public int LoRegistration;
        public int HiRegistration;
        public bool Trigger;
        public Collision? ForLo;
        public Collision? ForHi;
        public int Seen;
    }
}
