using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Physics;

/// <summary>
/// Pushes each body out of the static solids it may touch, on the ground plane, as a circle of its collider's
/// radius. A body looks only at its own candidates: the pairs of its collider with solids not carried by a body.
/// </summary>
internal sealed class BodyResolver
{
    private const float BodySkin = 0.02f;

    private readonly List<Body> bodies = [];
    private readonly List<List<int>> candidatesOf = [];
    private readonly List<int> nearby = new(64);

    public int Count => bodies.Count;

    public void Add(Body body)
    {
        bodies.Add(body);
        if (candidatesOf.Count < bodies.Count) candidatesOf.Add(new List<int>(16));
    }

    public void Remove(Body body) => bodies.Remove(body);

    /// <summary>Everything under each body moves with it this step, its bounds grown to reach what it is pushed into.</summary>
    public void MarkCarried(BroadPhase broad)
    {
        for (int b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            MarkTree(broad, body.Transform, body.Collider is { Slot: >= 0 } own ? own.Slot : -1, b);
        }
    }

    /// <summary>Hands every candidate pair of a body's own collider with a solid to that body.</summary>
    public void Distribute(BroadPhase broad)
    {
        for (int b = 0; b < bodies.Count; b++) candidatesOf[b].Clear();
        for (int i = 0; i < broad.CandidateCount; i++)
        {
            var candidate = broad.CandidateAt(i);
            Offer(broad, candidate.Lo, candidate.Hi);
            Offer(broad, candidate.Hi, candidate.Lo);
        }
    }

    public void Resolve(BroadPhase broad, LayerMatrix layers, float reach)
    {
        for (int b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            var push = PushOut(broad, layers, body, candidatesOf[b], reach);
            body.LastPush = push;
            if (push == Vec3.Zero) continue;
            body.Transform.Position += push;
            // Everything the body carries moved with it.
            ReshapeTree(broad, body.Transform);
        }
    }

    public void Clear() => bodies.Clear();

    private static void MarkTree(BroadPhase broad, Transform root, int ownSlot, int bodyIndex)
    {
        var components = root.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Slot: >= 0 } collider) broad.MarkCarried(collider.Slot, collider.Slot == ownSlot ? bodyIndex : -1);
        }
        var children = root.Children;
        for (int i = 0; i < children.Count; i++) MarkTree(broad, children[i], ownSlot, bodyIndex);
    }

    private static void ReshapeTree(BroadPhase broad, Transform root)
    {
        var components = root.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Slot: >= 0 } collider) broad.Reshape(collider.Slot);
        }
        var children = root.Children;
        for (int i = 0; i < children.Count; i++) ReshapeTree(broad, children[i]);
    }

    private void Offer(BroadPhase broad, int own, int other)
    {
        int body = broad[own].BodyIndex;
        if (body < 0) return;
        ref var solid = ref broad[other];
        if (solid.PushesBodies && !solid.Transform!.IsChildOf(bodies[body].Transform)) candidatesOf[body].Add(other);
    }

    private Vec3 PushOut(BroadPhase broad, LayerMatrix layers, Body body, List<int> solids, float reach)
    {
        var collider = body.Collider;
        if (collider is null) return Vec3.Zero;
        var root = body.Transform;
        ColliderShape shape;
        if (collider.Slot >= 0)
        {
            shape = broad[collider.Slot].Shape;
        }
        else
        {
            // A silenced collider is in no pair, yet still gives the body its size: look for solids near it.
            shape = collider.ComputeShape();
            uint meets = layers.MaskOf(LayerMatrix.Valid(body.SceneObject.Layer));
            nearby.Clear();
            broad.Gather(shape.Min - new Vec3(reach), shape.Max + new Vec3(reach), nearby);
            solids.Clear();
            for (int i = 0; i < nearby.Count; i++)
            {
                ref var entry = ref broad[nearby[i]];
                if (entry.PushesBodies && (meets & (1u << entry.Layer)) != 0 && !entry.Transform!.IsChildOf(root)) solids.Add(nearby[i]);
            }
        }
        if (shape.IsBox || solids.Count == 0) return Vec3.Zero;
        float radius = shape.Radius;
        float bottom = shape.Min.Y + BodySkin, top = shape.Max.Y - BodySkin;
        var position = new Vec2(shape.P0.X, shape.P0.Z);
        var start = position;
        // A few Gauss-Seidel passes settle a body wedged between two solids.
        for (int pass = 0; pass < 8; pass++)
        {
            bool moved = false;
            for (int s = 0; s < solids.Count; s++)
            {
                ref var solid = ref broad[solids[s]].Shape;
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
}
