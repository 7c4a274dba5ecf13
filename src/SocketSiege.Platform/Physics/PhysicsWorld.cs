using System.Runtime.InteropServices;
using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;

namespace SocketSiege.Platform.Physics;

/// <summary>
/// Contacts between colliders, once per physics step: refresh every shape, push bodies out of static
/// solids, find overlapping pairs (sort and sweep on x, then exact tests), and report the pairs that
/// began or ended since the last step — trigger enter/exit when either side is a trigger, collision
/// enter/exit between two solids — to every enabled component of both objects. Ends are reported
/// before beginnings. Rope solvers step right after the reports.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem, ISceneSystem
{
    public const int LayerCount = 32;

    private const float BodySkin = 0.02f;

    private readonly Log log;
    private readonly uint[] layerMasks = new uint[LayerCount];
    private readonly Stack<int> freeSlots = new();
    private readonly List<Body> bodies = [];
    private readonly List<int> statics = [];
    private readonly List<ulong> dropped = [];
    private readonly List<ContactEvent> exits = [];
    private readonly List<ContactEvent> enters = [];
    private readonly Stack<Collision> spareCollisions = new();
    private readonly List<IPostContactStep?> followers = [];
    private Entry[] entries = new Entry[64];
    private int[] order = new int[64];
    private int slotCount;
    private int orderCount;
    private int registrations;
    private bool steppingFollowers;
    private bool followersToCompact;
    private Dictionary<ulong, Pair> live = new(256);
    private Dictionary<ulong, Pair> next = new(256);

    public PhysicsWorld(Log log)
    {
        this.log = log;
        ResetLayers();
    }

    /// <summary>Shapes closer than this count as touching, so a body resting against a wall keeps its contact.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Colliders taking part in contacts now.</summary>
    public int ColliderCount => orderCount;

    /// <summary>Pairs touching as of the last step.</summary>
    public int ContactCount => live.Count;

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

    void IFixedStepSystem.FixedStep(float deltaTime) => Step(deltaTime);

    /// <summary>One physics step: shapes, bodies, contacts and their reports, then the rope solvers.</summary>
    public void Step(float deltaTime)
    {
        RefreshShapes();
        ResolveBodies();
        FindPairs();
        Report();
        StepFollowers(deltaTime);
    }

    void ISceneSystem.OnSceneUnloaded()
    {
        // Unloading disables every collider, which already dropped their pairs; the next scene sets its own layers.
        foreach (var pair in live.Values) Recycle(pair);
        live.Clear();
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
        entries[slot] = new Entry { Collider = collider, Owner = collider.SceneObject };
        Refresh(ref entries[slot]);
        if (orderCount == order.Length) Array.Resize(ref order, order.Length * 2);
        order[orderCount++] = slot;
    }

    internal void Unregister(Collider collider)
    {
        int slot = collider.Slot;
        if (slot < 0) return;
        DropPairsOf(slot);
        int at = Array.IndexOf(order, slot, 0, orderCount);
        if (at >= 0)
        {
            Array.Copy(order, at + 1, order, at, orderCount - at - 1);
            orderCount--;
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
        for (int i = 0; i < orderCount; i++)
        {
            ref var entry = ref entries[order[i]];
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
        entry.Shape = collider.ComputeShape();
        entry.Layer = ValidLayer(collider.SceneObject.Layer);
        entry.Trigger = collider.IsTrigger;
        entry.Static = !entry.Trigger && collider.AttachedBody is null;
    }

    private void RefreshShapes()
    {
        statics.Clear();
        for (int i = 0; i < orderCount; i++)
        {
            int slot = order[i];
            ref var entry = ref entries[slot];
            Refresh(ref entry);
            if (entry.Static) statics.Add(slot);
        }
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
            var root = body.Transform;
            for (int i = 0; i < orderCount; i++)
            {
                ref var entry = ref entries[order[i]];
                if (entry.Collider!.Transform.IsChildOf(root)) entry.Shape = entry.Collider.ComputeShape();
            }
        }
    }

    private Vec3 PushOut(Body body)
    {
        var collider = body.Collider;
        if (collider is null) return Vec3.Zero;
        var shape = collider.Slot >= 0 ? entries[collider.Slot].Shape : collider.ComputeShape();
        if (shape.IsBox) return Vec3.Zero;
        int layer = ValidLayer(body.SceneObject.Layer);
        var root = body.Transform;
        float radius = shape.Radius;
        float bottom = shape.Min.Y + BodySkin, top = shape.Max.Y - BodySkin;
        var position = new Vec2(shape.P0.X, shape.P0.Z);
        var start = position;
        // A few Gauss-Seidel passes settle a body wedged between two solids.
        for (int pass = 0; pass < 8; pass++)
        {
            bool moved = false;
            for (int s = 0; s < statics.Count; s++)
            {
                ref var entry = ref entries[statics[s]];
                ref var solid = ref entry.Shape;
                if (solid.Max.Y <= bottom || solid.Min.Y >= top) continue;
                if (solid.Min.X >= position.X + radius || solid.Max.X <= position.X - radius) continue;
                if (solid.Min.Z >= position.Y + radius || solid.Max.Z <= position.Y - radius) continue;
                if (!LayersMeet(layer, entry.Layer) || entry.Collider!.Transform.IsChildOf(root)) continue;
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

    private void FindPairs()
    {
        SortOnX();
        next.Clear();
        float offset = MathF.Max(0f, ContactOffset);
        for (int i = 0; i < orderCount; i++)
        {
            int slotA = order[i];
            ref var a = ref entries[slotA];
            float reachX = a.Shape.Max.X + offset;
            for (int j = i + 1; j < orderCount; j++)
            {
                int slotB = order[j];
                ref var b = ref entries[slotB];
                if (b.Shape.Min.X > reachX) break;
                if (b.Shape.Min.Y > a.Shape.Max.Y + offset || a.Shape.Min.Y > b.Shape.Max.Y + offset) continue;
                if (b.Shape.Min.Z > a.Shape.Max.Z + offset || a.Shape.Min.Z > b.Shape.Max.Z + offset) continue;
                if (ReferenceEquals(a.Owner, b.Owner) || (layerMasks[a.Layer] & (1u << b.Layer)) == 0) continue;
                bool hit = slotA < slotB
                    ? ShapeMath.Overlap(a.Shape, b.Shape, offset, out var point, out var normal)
                    : ShapeMath.Overlap(b.Shape, a.Shape, offset, out point, out normal);
                if (hit) Touch(Math.Min(slotA, slotB), Math.Max(slotA, slotB), point, normal);
            }
        }
        foreach (var (key, old) in live)
        {
            if (!next.TryGetValue(key, out var now) || now.Trigger != old.Trigger) exits.Add(new ContactEvent(old));
        }
        (live, next) = (next, live);
        next.Clear();
    }

    /// <summary>Records the pair lo–hi as touching this step; normal points from lo to hi.</summary>
    private void Touch(int lo, int hi, Vec3 point, Vec3 normal)
    {
        ulong key = Key(lo, hi);
        ref var a = ref entries[lo];
        ref var b = ref entries[hi];
        bool trigger = a.Trigger || b.Trigger;
        if (live.TryGetValue(key, out var old) && old.Trigger == trigger)
        {
            old.ForLo?.Update(point, -normal);
            old.ForHi?.Update(point, normal);
            next[key] = old;
            return;
        }
        var pair = new Pair
        {
            Lo = a.Collider!,
            Hi = b.Collider!,
            LoRegistration = a.Collider!.Registration,
            HiRegistration = b.Collider!.Registration,
            Trigger = trigger,
        };
        if (!trigger)
        {
            pair.ForLo = TakeCollision(pair.Hi, point, -normal);
            pair.ForHi = TakeCollision(pair.Lo, point, normal);
        }
        next[key] = pair;
        enters.Add(new ContactEvent(pair));
    }

    private void SortOnX()
    {
        // Objects move little between steps, so insertion sort runs in near-linear time.
        for (int i = 1; i < orderCount; i++)
        {
            int slot = order[i];
            float x = entries[slot].Shape.Min.X;
            int j = i - 1;
            while (j >= 0 && entries[order[j]].Shape.Min.X > x)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = slot;
        }
    }

    private void Report()
    {
        // Listeners may enable, disable or destroy colliders: a report whose collider left before it came up is
        // dropped, but both sides of one report always hear it.
        for (int i = 0; i < exits.Count; i++)
        {
            var report = exits[i].Pair;
            if (IsCurrent(report)) Deliver(report, enter: false);
            Recycle(report);
        }
        exits.Clear();
        for (int i = 0; i < enters.Count; i++)
        {
            var report = enters[i].Pair;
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
        dropped.Clear();
        foreach (var (key, pair) in live)
        {
            if ((int)(key >> 32) == slot || (int)(uint)key == slot) dropped.Add(key);
        }
        for (int i = 0; i < dropped.Count; i++)
        {
            if (live.Remove(dropped[i], out var pair)) Recycle(pair);
        }
        dropped.Clear();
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
        public ColliderShape Shape;
        public int Layer;
        public bool Trigger;
        public bool Static;
    }

    private struct Pair
    {
        public Collider Lo;
        public Collider Hi;
        public int LoRegistration;
        public int HiRegistration;
        public bool Trigger;
        public Collision? ForLo;
        public Collision? ForHi;
    }

    private readonly record struct ContactEvent(Pair Pair);
}
