using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;
using SocketSiege.Platform.Services;

namespace SocketSiege.Platform.Physics;

/// <summary>
/// Contacts between colliders, once per physics step: bring changed shapes up to date, find the pairs whose
/// bounds meet (<see cref="BroadPhase"/>), push bodies out of static solids (<see cref="BodyResolver"/>), test
/// the pairs exactly and report those that began or ended since the last step (<see cref="ContactTracker"/>):
/// trigger enter/exit when either side is a trigger, collision enter/exit between two solids. Raycasts and
/// overlap queries look only at what the broad phase finds near them, from the transforms as they stand now.
/// </summary>
public sealed class PhysicsWorld
{
    public const int LayerCount = LayerMatrix.LayerCount;

    // Bounds of everything a body carries are grown by this much, so that the pairs it is pushed into are candidates.
    private const float BodyReach = 0.3f;

    private readonly SceneWorld world;
    private readonly Log log;
    private readonly LayerMatrix layers = new();
    private readonly BroadPhase broad = new();
    private readonly BodyResolver bodies = new();
    private readonly ContactTracker contacts;
    private readonly List<int> found = new(256);
    private int registrations;
    private int refreshedAt = -1;

    internal PhysicsWorld(SceneWorld world)
    {
        this.world = world;
        log = world.Log;
        contacts = new ContactTracker(log);
    }

    /// <summary>Shapes closer than this count as touching, so a body resting against a wall keeps its contact.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Colliders taking part in contacts now.</summary>
    public int ColliderCount => broad.Count;

    /// <summary>Colliders that have kept still long enough to rest apart from the moving ones.</summary>
    public int StaticColliderCount => broad.StaticCount;

    /// <summary>Pairs touching as of the last step.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>Whether objects on these two layers meet (default: every layer meets every layer).</summary>
    public bool LayersMeet(int a, int b) => layers.Meet(a, b);

    public void SetLayersMeet(int a, int b, bool meet) => layers.Set(a, b, meet, log);

    /// <summary>Every layer meets every layer again.</summary>
    public void ResetLayers() => layers.Reset();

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
        RefreshForQuery();
        found.Clear();
        broad.Gather(center - new Vec3(radius), center + new Vec3(radius), found);
        found.Sort();
        for (int i = 0; i < found.Count; i++)
        {
            ref var entry = ref broad[found[i]];
            if (!LayerMatrix.InMask(layerMask, entry.Layer) || (!includeTriggers && entry.Trigger)) continue;
            if (ShapeMath.SignedDistance(entry.Shape, center) < radius) results.Add(entry.Collider!);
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
        RefreshForQuery();
        found.Clear();
        var end = origin + direction * (float.IsFinite(maxDistance) ? MathF.Max(0f, maxDistance) : float.MaxValue);
        var min = Vec3.Min(origin, end);
        var max = Vec3.Max(origin, end);
        broad.GatherStatics(min, max, found);
        for (int i = 0; i < broad.MovingCount; i++) found.Add(broad.MovingSlot(i));
        float best = maxDistance;
        bool hitAny = false;
        for (int i = 0; i < found.Count; i++)
        {
            ref var entry = ref broad[found[i]];
            if (!LayerMatrix.InMask(layerMask, entry.Layer) || (!includeTriggers && entry.Trigger)) continue;
            if (!RayMeetsBounds(origin, direction, best, entry.Shape.Min, entry.Shape.Max)) continue;
            if (!ShapeMath.Raycast(entry.Shape, origin, direction, best, out float distance, out var normal)) continue;
            best = distance;
            hit = new RaycastHit(entry.Collider!, origin + direction * distance, normal, distance);
            hitAny = true;
        }
        return hitAny;
    }

    internal void FixedStep(float deltaTime) => Step(deltaTime);

    /// <summary>
    /// One physics step: changed shapes, pairs whose bounds meet, bodies pushed out, exact tests, reports. A body
    /// pushed further than <see cref="BodyReach"/> in one step may meet a new contact a step late.
    /// </summary>
    public void Step(float deltaTime)
    {
        broad.Refresh(settle: true);
        refreshedAt = world.PlacementVersion;
        bodies.MarkCarried(broad);
        broad.FindCandidates(layers, MathF.Max(0f, ContactOffset) * 0.5f, BodyReach);
        bodies.Distribute(broad);
        bodies.Resolve(broad, layers, BodyReach);
        contacts.Update(broad, layers, ContactOffset);
        contacts.Report();
    }

    internal void OnSceneUnloaded()
    {
        // Unloading disables every collider, which already dropped their pairs; the next scene sets its own layers.
        contacts.Clear();
        ResetLayers();
    }

    internal void Register(Collider collider)
    {
        if (collider.Slot >= 0) return;
        collider.Registration = ++registrations;
        collider.AttachedBody = EnabledBodyOn(collider.SceneObject);
        collider.Slot = broad.Register(collider);
    }

    internal void Unregister(Collider collider)
    {
        int slot = collider.Slot;
        if (slot < 0) return;
        contacts.DropPairsOf(slot);
        broad.Unregister(slot);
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

    /// <summary>Fills the lists (cleared first) with the enabled solids on the mask's layers whose bounds meet the box, with their shapes of this step.</summary>
    internal void CollectSolids(Vec3 min, Vec3 max, int layerMask, List<Collider> colliders, List<ColliderShape> shapes)
    {
        colliders.Clear();
        shapes.Clear();
        found.Clear();
        broad.Gather(min, max, found);
        found.Sort();
        for (int i = 0; i < found.Count; i++)
        {
            ref var entry = ref broad[found[i]];
            if (entry.Trigger || !LayerMatrix.InMask(layerMask, entry.Layer)) continue;
            colliders.Add(entry.Collider!);
            shapes.Add(entry.Shape);
        }
    }

    // Shapes are brought up to date only when something moved or changed since they last were.
    private void RefreshForQuery()
    {
        if (refreshedAt == world.PlacementVersion) return;
        broad.Refresh(settle: false);
        refreshedAt = world.PlacementVersion;
    }

    private static bool RayMeetsBounds(Vec3 origin, Vec3 direction, float maxDistance, Vec3 min, Vec3 max)
    {
        float near = 0f, far = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > near) near = t0;
            if (t1 < far) far = t1;
            if (near > far) return false;
        }
        return true;
    }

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
}
