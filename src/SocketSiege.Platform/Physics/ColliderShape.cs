namespace SocketSiege.Platform.Physics;

/// <summary>
/// A collider's shape in world space, refreshed once per physics step. Spheres and capsules are a
/// segment (P0, P1) swept by a radius; a box is a centre (P0), a rotation and half extents.
/// </summary>
internal struct ColliderShape
{
    public ShapeKind Kind;
    public Vec3 P0;
    public Vec3 P1;
    public float Radius;
    public Quat Rotation;
    public Vec3 HalfExtents;
    public Vec3 Min;
    public Vec3 Max;

    public readonly bool IsBox => Kind == ShapeKind.Box;

    /// <summary>Makes this a segment swept by a radius, writing every field in place.</summary>
    public void SetSegment(ShapeKind kind, Vec3 p0, Vec3 p1, float radius)
    {
        var r = new Vec3(radius);
        Kind = kind;
        P0 = p0;
        P1 = p1;
        Radius = radius;
        Rotation = Quat.Identity;
        HalfExtents = Vec3.Zero;
        Min = Vec3.Min(p0, p1) - r;
        Max = Vec3.Max(p0, p1) + r;
    }

    public void SetBox(Vec3 center, Quat rotation, Vec3 halfExtents)
    {
        // The world box around an oriented box: each world axis gathers the |rotated| half extents.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var extent = new Vec3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        Kind = ShapeKind.Box;
        P0 = center;
        P1 = center;
        Radius = 0f;
        Rotation = rotation;
        HalfExtents = halfExtents;
        Min = center - extent;
        Max = center + extent;
    }

    public readonly bool BoundsOverlap(Vec3 min, Vec3 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;
}
