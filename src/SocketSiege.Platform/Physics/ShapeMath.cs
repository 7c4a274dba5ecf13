/*
 * Answers geometric questions about ColliderShape values with stateless functions that hand
 * results back through return values and out or ref parameters. Spheres and capsules are a core
 * segment from P0 to P1 thickened by Radius, while a box is a centre P0 with HalfExtents and a
 * Rotation, measured in its own frame. SignedDistance, Overlap and Raycast branch on the shape
 * kind and pass the work to a routine for that kind or pair. Overlap between a round shape and a
 * box reduces to one signed distance at the best point of the core. Capsule rays rely on an
 * upright core with P0 below P1, and rays need a unit direction.
 */
using SocketSiege.Platform.Maths;

namespace SocketSiege.Platform.Physics;

/// <summary>Exact tests between world shapes: closest points, signed distances, overlaps and rays.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Mostly compared with squared lengths, so a segment shorter than about 0.00003 counts as a
    /// point and is never divided by.
    /// </summary>
    private const float Tiny = 1e-9f;
    /// <summary>
    /// The golden ratio's inverse. Its square equals one minus itself, which lets the search in
    /// SegmentPointNearestBox reuse one probe per step.
    /// </summary>
    private const float Golden = 0.618034f;

    /// <summary>
    /// Projects p onto the line and clamps the fraction to the ends. With a at 0, b at 4 and p
    /// level with 5, the fraction 1.25 becomes 1 and b is returned. A zero-length segment, such as
    /// a sphere's core, returns a.
    /// </summary>
    public static Vec3 ClosestOnSegment(Vec3 a, Vec3 b, Vec3 p)
    {
        var ab = b - a;
        float length2 = ab.LengthSquared();
        if (length2 < Tiny) return a;
        return a + ab * MathX.Clamp01(Vec3.Dot(p - a, ab) / length2);
    }

    /// <summary>The closest pair of points of two segments (after Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestSegmentSegment(Vec3 p1, Vec3 q1, Vec3 p2, Vec3 q2, out Vec3 c1, out Vec3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vec3.Dot(d1, d1);
        float e = Vec3.Dot(d2, d2);
        float f = Vec3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            // With the first segment a point, this is the plain projection of p1 onto the second.
            t = MathX.Clamp01(f / e);
        }
        else
        {
            float c = Vec3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = MathX.Clamp01(-c / a);
            }
            else
            {
                float b = Vec3.Dot(d1, d2);
                float denominator = a * e - b * b;
                // Parallel segments make the denominator vanish. Many pairs are then equally
                // close, so s starts at 0 and the steps below still find a matching t.
                s = denominator > Tiny ? MathX.Clamp01((b * f - c * e) / denominator) : 0f;
                // The best t for that s, not yet clamped. If it falls outside 0 to 1 it is pinned
                // to an end, and s must be solved again for that end or the pair would no longer
                // be the closest.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = MathX.Clamp01(-c / a);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = MathX.Clamp01((b - c) / a);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Distance from a point to the shape's surface, negative inside, with the nearest surface point and the
    /// outward normal there.
    /// </summary>
    public static float SignedDistance(in ColliderShape shape, Vec3 p, out Vec3 surface, out Vec3 normal)
    {
        if (shape.IsBox) return BoxSignedDistance(shape, p, out surface, out normal);
        var axis = ClosestOnSegment(shape.P0, shape.P1, p);
        var d = p - axis;
        float length = d.Length();
        // A point on the core has no direction away from it, so a fixed one is used: up for a
        // sphere, sideways for a capsule, because up would run along an upright core. The distance
        // is then about minus the radius.
        normal = length > 1e-6f ? d / length : shape.Kind == ShapeKind.Sphere ? Vec3.UnitY : Vec3.UnitX;
        surface = axis + normal * shape.Radius;
        return length - shape.Radius;
    }

    /// <summary>
    /// Gives the same distance as the longer overload for callers that need no surface point or
    /// normal.
    /// </summary>
    public static float SignedDistance(in ColliderShape shape, Vec3 p)
    {
        if (shape.IsBox) return BoxSignedDistance(shape, p, out _, out _);
        return Vec3.Distance(p, ClosestOnSegment(shape.P0, shape.P1, p)) - shape.Radius;
    }

    public static float BoxSignedDistance(in ColliderShape box, Vec3 p, out Vec3 surface, out Vec3 normal)
    {
        // The conjugate undoes a unit rotation, so the box becomes axis-aligned about the origin
        // and clamping each coordinate finds its closest point.
        var local = Vec3.Transform(p - box.P0, Quat.Conjugate(box.Rotation));
        var h = box.HalfExtents;
        var clamped = Vec3.Clamp(local, -h, h);
        var d = local - clamped;
        float length2 = d.LengthSquared();
        // Clamping moved the point, so it was outside. With half extents of 1 and a local point
        // (3, 0, 0), the clamped point is (1, 0, 0) and the distance 2. A point exactly on a face
        // falls through to the inside case with depth 0.
        if (length2 > 0f)
        {
            float length = MathF.Sqrt(length2);
            normal = Vec3.Transform(d / length, box.Rotation);
            surface = box.P0 + Vec3.Transform(clamped, box.Rotation);
            return length;
        }
        // Inside: leave by the nearest face.
        float dx = h.X - MathF.Abs(local.X);
        float dy = h.Y - MathF.Abs(local.Y);
        float dz = h.Z - MathF.Abs(local.Z);
        Vec3 faceNormal;
        float depth;
        // The smallest gap to a face wins, and ties prefer X, then Y. For half extents (1, 2, 3)
        // and local (0.5, 0, 0) the gaps are 0.5, 2 and 3, so the point leaves through +X and the
        // result is -0.5.
        if (dx <= dy && dx <= dz)
        {
            depth = dx;
            faceNormal = new Vec3(local.X < 0f ? -1f : 1f, 0f, 0f);
            // Moving just this coordinate onto the face makes the surface point a straight
            // projection of p.
            local.X = faceNormal.X * h.X;
        }
        else if (dy <= dz)
        {
            depth = dy;
            faceNormal = new Vec3(0f, local.Y < 0f ? -1f : 1f, 0f);
            local.Y = faceNormal.Y * h.Y;
        }
        else
        {
            depth = dz;
            faceNormal = new Vec3(0f, 0f, local.Z < 0f ? -1f : 1f);
            local.Z = faceNormal.Z * h.Z;
        }
        normal = Vec3.Transform(faceNormal, box.Rotation);
        surface = box.P0 + Vec3.Transform(local, box.Rotation);
        return -depth;
    }

    /// <summary>The point of segment ab deepest in (or nearest to) the box.</summary>
    public static Vec3 SegmentPointNearestBox(in ColliderShape box, Vec3 a, Vec3 b)
    {
        if ((b - a).LengthSquared() < Tiny) return a;
        var up = Vec3.Transform(Vec3.UnitY, box.Rotation);
        var axis = MathX.Normalized(b - a);
        // Along this direction the distance can stay constant over a stretch, and the search below
        // resolves ties towards b. Handling it apart gives a steady contact point instead of one
        // near an end.
        if (MathF.Abs(Vec3.Dot(up, axis)) > 0.99999f)
        {
            // A segment along the box's own vertical axis: the nearest point is the one closest to the centre's height.
            float ta = Vec3.Dot(a - box.P0, up);
            float tb = Vec3.Dot(b - box.P0, up);
            // Zero is the centre's height. Ends at -1 and 3 give target 0, a quarter of the way
            // from a; ends at 2 and 5 give target 2, which is a itself.
            float target = MathX.Clamp(0f, MathF.Min(ta, tb), MathF.Max(ta, tb));
            return a + (b - a) * (MathF.Abs(tb - ta) < Tiny ? 0f : (target - ta) / (tb - ta));
        }
        // The signed distance to a convex set is convex along a line, so a golden-section search finds its minimum.
        float lo = 0f, hi = 1f;
        float x1 = hi - Golden * (hi - lo), x2 = lo + Golden * (hi - lo);
        float f1 = BoxSignedDistance(box, a + (b - a) * x1, out _, out _);
        float f2 = BoxSignedDistance(box, a + (b - a) * x2, out _, out _);
        // Each pass keeps about 0.618 of the interval for one new distance evaluation, so 24
        // passes narrow it to roughly a hundred-thousandth of the segment.
        for (int i = 0; i < 24; i++)
        {
            if (f1 < f2)
            {
                // The minimum cannot lie beyond x2, so that part is dropped. The old x1 sits
                // exactly where the new x2 belongs, and its value is carried over.
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - Golden * (hi - lo);
                f1 = BoxSignedDistance(box, a + (b - a) * x1, out _, out _);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + Golden * (hi - lo);
                f2 = BoxSignedDistance(box, a + (b - a) * x2, out _, out _);
            }
        }
        return a + (b - a) * ((lo + hi) * 0.5f);
    }

    /// <summary>
    /// True when the shapes are closer than <paramref name="offset"/> (or overlap), with a contact point and the
    /// normal pointing from a towards b.
    /// </summary>
    public static bool Overlap(in ColliderShape a, in ColliderShape b, float offset, out Vec3 point, out Vec3 normal)
    {
        if (!a.IsBox && !b.IsBox) return SegmentSegment(a, b, offset, out point, out normal);
        if (a.IsBox && b.IsBox) return BoxBox(a, b, offset, out point, out normal);
        if (a.IsBox)
        {
            // SegmentBox wants the round shape first, so the arguments are swapped and its normal
            // runs from b to a. Negating it restores the promised direction from a to b.
            bool hit = SegmentBox(b, a, offset, out point, out normal);
            normal = -normal;
            return hit;
        }
        return SegmentBox(a, b, offset, out point, out normal);
    }

    private static bool SegmentSegment(in ColliderShape a, in ColliderShape b, float offset, out Vec3 point, out Vec3 normal)
    {
        Vec3 ca, cb;
        // Exact comparison is enough here, since a core that is slightly tilted simply takes the
        // general route below.
        if (a.P0.X == a.P1.X && a.P0.Z == a.P1.Z && b.P0.X == b.P1.X && b.P0.Z == b.P1.Z)
        {
            // Spheres and upright capsules: the nearest heights are the middle of the shared span, or the facing ends.
            float lo = MathF.Max(a.P0.Y, b.P0.Y), hi = MathF.Min(a.P1.Y, b.P1.Y);
            float ya, yb;
            // Needs P0 at or below P1 in both shapes. Spans 0 to 2 and 1 to 4 share 1 to 2, so
            // both heights become 1.5; spans 0 to 1 and 3 to 4 use the facing ends 1 and 3.
            if (lo <= hi) ya = yb = (lo + hi) * 0.5f;
            else if (a.P1.Y < b.P0.Y) (ya, yb) = (a.P1.Y, b.P0.Y);
            else (ya, yb) = (a.P0.Y, b.P1.Y);
            ca = new Vec3(a.P0.X, ya, a.P0.Z);
            cb = new Vec3(b.P0.X, yb, b.P0.Z);
        }
        else
        {
            ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out ca, out cb);
        }
        var d = cb - ca;
        float distance2 = d.LengthSquared();
        float reach = a.Radius + b.Radius + offset;
        // Comparing squares avoids a root on a miss. Shapes exactly at the reach do not count as
        // overlapping.
        if (distance2 >= reach * reach)
        {
            point = default;
            normal = default;
            return false;
        }
        float distance = MathF.Sqrt(distance2);
        // Coincident cores give no direction, so X stands in to keep the normal at unit length.
        normal = distance > 1e-6f ? d / distance : Vec3.UnitX;
        // Midway through the overlap along the line between the two cores.
        point = ca + normal * ((distance + a.Radius - b.Radius) * 0.5f);
        return true;
    }

    /// <summary>
    /// Finds the core point deepest in or nearest to the box, then treats it as a sphere of the
    /// segment's radius. The contact point lies on the box's surface, and the outward normal is
    /// reversed to point from the segment to the box.
    /// </summary>
    private static bool SegmentBox(in ColliderShape segment, in ColliderShape box, float offset, out Vec3 point, out Vec3 normal)
    {
        var nearest = SegmentPointNearestBox(box, segment.P0, segment.P1);
        float distance = BoxSignedDistance(box, nearest, out var surface, out var outward);
        if (distance >= segment.Radius + offset)
        {
            point = default;
            normal = default;
            return false;
        }
        point = surface;
        normal = -outward;
        return true;
    }

    /// <summary>
    /// Separating axis test: two boxes are apart exactly when their shadows are disjoint on one of
    /// 15 directions, namely three face directions of each box and nine cross products of their
    /// edges. If none separates them, the direction of least depth becomes the normal.
    /// </summary>
    private static bool BoxBox(in ColliderShape a, in ColliderShape b, float offset, out Vec3 point, out Vec3 normal)
    {
        Span<Vec3> axesA = [Vec3.Transform(Vec3.UnitX, a.Rotation), Vec3.Transform(Vec3.UnitY, a.Rotation), Vec3.Transform(Vec3.UnitZ, a.Rotation)];
        Span<Vec3> axesB = [Vec3.Transform(Vec3.UnitX, b.Rotation), Vec3.Transform(Vec3.UnitY, b.Rotation), Vec3.Transform(Vec3.UnitZ, b.Rotation)];
        var between = b.P0 - a.P0;
        float bestDepth = float.MaxValue;
        var bestAxis = Vec3.UnitX;
        point = default;
        normal = default;
        for (int k = 0; k < 15; k++)
        {
            Vec3 axis;
            if (k < 3) axis = axesA[k];
            else if (k < 6) axis = axesB[k - 3];
            else
            {
                // Division picks the edge of a and the remainder the edge of b, so k = 10 crosses
                // axesA[1] with axesB[1].
                axis = Vec3.Cross(axesA[(k - 6) / 3], axesB[(k - 6) % 3]);
                float length = axis.Length();
                if (length < 1e-4f) continue; // parallel edges: already covered by the face axes
                // Unit length keeps depths on different axes comparable.
                axis /= length;
            }
            float ra = Project(a.HalfExtents, axesA, axis);
            float rb = Project(b.HalfExtents, axesB, axis);
            float centres = Vec3.Dot(between, axis);
            // Shadow half-widths of 1 and 1 with offset 0.1 and centres 1.5 apart leave a depth of
            // 0.6; centres 2.5 apart give -0.4 and end the test.
            float depth = ra + rb + offset - MathF.Abs(centres);
            if (depth <= 0f) return false;
            // The strict comparison keeps the earlier axis on a tie, so face directions win over
            // edge pairs.
            if (depth < bestDepth)
            {
                bestDepth = depth;
                // Flipped where needed so that the normal points from a towards b.
                bestAxis = centres < 0f ? -axis : axis;
            }
        }
        // One representative contact point: b's centre is pulled onto a, that point onto b, and
        // the two are averaged.
        var onA = ClosestOnBox(a, b.P0);
        var onB = ClosestOnBox(b, onA);
        point = (onA + onB) * 0.5f;
        normal = bestAxis;
        return true;
    }

    /// <summary>
    /// Half the width of the box's shadow on a unit axis. For half extents (1, 2, 3) and an axis
    /// along axes[1] it is 2.
    /// </summary>
    private static float Project(Vec3 half, ReadOnlySpan<Vec3> axes, Vec3 axis) =>
        half.X * MathF.Abs(Vec3.Dot(axes[0], axis)) + half.Y * MathF.Abs(Vec3.Dot(axes[1], axis)) + half.Z * MathF.Abs(Vec3.Dot(axes[2], axis));

    /// <summary>
    /// Unlike BoxSignedDistance, a point inside the box is returned as it is, not pushed out to a
    /// face.
    /// </summary>
    public static Vec3 ClosestOnBox(in ColliderShape box, Vec3 p)
    {
        var local = Vec3.Transform(p - box.P0, Quat.Conjugate(box.Rotation));
        return box.P0 + Vec3.Transform(Vec3.Clamp(local, -box.HalfExtents, box.HalfExtents), box.Rotation);
    }

    /// <summary>The first entry of a ray (unit direction) into the shape within maxDistance; rays starting inside miss.</summary>
    public static bool Raycast(in ColliderShape shape, Vec3 origin, Vec3 direction, float maxDistance, out float distance, out Vec3 normal)
    {
        // Starts at the largest value because the helpers accept a hit only when it is nearer than
        // the distance already held.
        distance = float.MaxValue;
        normal = default;
        bool hit = shape.Kind switch
        {
            ShapeKind.Box => RayBox(shape, origin, direction, ref distance, ref normal),
            ShapeKind.Sphere => RaySphere(shape.P0, shape.Radius, origin, direction, ref distance, ref normal),
            _ => RayCapsule(shape, origin, direction, ref distance, ref normal),
        };
        // A hit beyond maxDistance still leaves its distance and normal filled in, so callers must
        // go by the return value.
        return hit && distance <= maxDistance;
    }

    /// <summary>
    /// Solves for the nearer crossing, with the squared term gone because the direction is a unit
    /// vector. From 5 units away, aimed at the centre of a unit sphere, b = -5 and c = 24, so the
    /// discriminant is 1 and t = 4.
    /// </summary>
    private static bool RaySphere(Vec3 centre, float radius, Vec3 origin, Vec3 direction, ref float distance, ref Vec3 normal)
    {
        var m = origin - centre;
        float c = Vec3.Dot(m, m) - radius * radius;
        if (c <= 0f) return false;
        float b = Vec3.Dot(m, direction);
        // The origin is already known to be outside, so a ray heading away from the centre cannot
        // enter.
        if (b > 0f) return false;
        float discriminant = b * b - c;
        if (discriminant < 0f) return false;
        float t = -b - MathF.Sqrt(discriminant);
        if (t < 0f || t >= distance) return false;
        distance = t;
        normal = MathX.Normalized(origin + direction * t - centre);
        return true;
    }

    private static bool RayCapsule(in ColliderShape capsule, Vec3 origin, Vec3 direction, ref float distance, ref Vec3 normal)
    {
        // Tests the capsule as a whole. The cap spheres reject only origins inside themselves, so
        // a ray starting in the middle of the body could otherwise report a cap.
        if (SignedDistance(capsule, origin) <= 0f) return false;
        bool hit = false;
        // The side: a vertical cylinder between the two cap centres.
        float ox = origin.X - capsule.P0.X, oz = origin.Z - capsule.P0.Z;
        float a = direction.X * direction.X + direction.Z * direction.Z;
        // A vertical ray runs parallel to the side and can enter through the caps alone.
        if (a > Tiny)
        {
            float b = ox * direction.X + oz * direction.Z;
            float c = ox * ox + oz * oz - capsule.Radius * capsule.Radius;
            float discriminant = b * b - a * c;
            if (discriminant >= 0f)
            {
                float t = (-b - MathF.Sqrt(discriminant)) / a;
                float y = origin.Y + direction.Y * t;
                // Beyond the cap centres the endless cylinder is not part of the capsule, and the
                // caps cover those heights.
                if (t >= 0f && t < distance && y >= capsule.P0.Y && y <= capsule.P1.Y)
                {
                    distance = t;
                    normal = MathX.Normalized(new Vec3(ox + direction.X * t, 0f, oz + direction.Z * t));
                    hit = true;
                }
            }
        }
        // A cap replaces the side hit only if it is nearer, so cap surface buried in the body does
        // not win. The compound assignment runs both calls even after a hit.
        hit |= RaySphere(capsule.P0, capsule.Radius, origin, direction, ref distance, ref normal);
        hit |= RaySphere(capsule.P1, capsule.Radius, origin, direction, ref distance, ref normal);
        return hit;
    }

    /// <summary>
    /// Cuts the ray against three pairs of parallel faces in the box's frame. It is inside the box
    /// from the latest entry to the earliest exit, and the face of that latest entry supplies the
    /// normal.
    /// </summary>
    private static bool RayBox(in ColliderShape box, Vec3 origin, Vec3 direction, ref float distance, ref Vec3 normal)
    {
        var inverse = Quat.Conjugate(box.Rotation);
        var o = Vec3.Transform(origin - box.P0, inverse);
        var d = Vec3.Transform(direction, inverse);
        var h = box.HalfExtents;
        float tMin = float.MinValue, tMax = float.MaxValue;
        var entryNormal = Vec3.Zero;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Component(o, axis), da = Component(d, axis), ha = Component(h, axis);
            // Parallel to this pair of faces, the ray either stays between them and is not limited
            // by them, or misses altogether. Skipping it also avoids dividing by almost zero.
            if (MathF.Abs(da) < 1e-8f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            // Assumes entry by the negative face. With oa = -5, da = 1 and ha = 1 the crossings
            // are 4 and 6 and the sign stays -1; a reversed ray swaps them and enters by the
            // positive face.
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                entryNormal = axis switch { 0 => new Vec3(sign, 0f, 0f), 1 => new Vec3(0f, sign, 0f), _ => new Vec3(0f, 0f, sign) };
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        // A negative entry means the ray starts inside the box or the box lies behind it, and both
        // count as misses.
        if (tMin < 0f || tMin >= distance) return false;
        distance = tMin;
        normal = Vec3.Transform(entryNormal, box.Rotation);
        return true;
    }

    private static float Component(Vec3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
