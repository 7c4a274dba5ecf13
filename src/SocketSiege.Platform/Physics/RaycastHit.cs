namespace SocketSiege.Platform.Physics;

/// <summary>Where a ray first entered a collider.</summary>
public readonly struct RaycastHit(Collider collider, Vec3 point, Vec3 normal, float distance)
{
    public Collider Collider { get; } = collider;

    public Vec3 Point { get; } = point;

    /// <summary>The surface normal at the hit, facing the ray's origin side.</summary>
    public Vec3 Normal { get; } = normal;

    /// <summary>Distance from the ray's origin along its direction.</summary>
    public float Distance { get; } = distance;
}
