using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Physics;

/// <summary>
/// An upright capsule about <see cref="Collider.Center"/>: <see cref="Height"/> is its full height, caps
/// included. It stays vertical whatever the object's rotation; the radius scales with the larger of the
/// x and z scales, the height with the y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set => radius = CheckedSize(value, radius, nameof(Radius));
    }

    public float Height
    {
        get => height;
        set => height = CheckedSize(value, height, nameof(Height));
    }

    internal override void ComputeShape(Transform transform, ref ColliderShape shape)
    {
        var scale = AbsScale(transform);
        var centre = WorldPoint(transform, Center);
        float r = radius * MathF.Max(scale.X, scale.Z);
        float h = MathF.Max(height * scale.Y, 2f * r);
        var half = new Vec3(0f, h * 0.5f - r, 0f);
        shape.SetSegment(ShapeKind.Capsule, centre - half, centre + half, r);
    }
}
