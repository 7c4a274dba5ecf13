using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Physics;

/// <summary>A sphere about <see cref="Collider.Center"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => radius = CheckedSize(value, radius, nameof(Radius));
    }

    internal override void ComputeShape(Transform transform, ref ColliderShape shape)
    {
        var scale = AbsScale(transform);
        var centre = WorldPoint(transform, Center);
        shape.SetSegment(ShapeKind.Sphere, centre, centre, radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
    }
}
