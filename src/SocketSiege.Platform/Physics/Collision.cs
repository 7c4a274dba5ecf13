using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Physics;

/// <summary>
/// A contact between two solid colliders, as seen from one side. The engine hands the same report to the
/// enter and the exit of one contact; once the contact has ended the report may be reused for another,
/// so keep the values, not the report.
/// </summary>
public sealed class Collision(Collider collider, Vec3 contactPoint, Vec3 normal)
{
    public Collision(Collider collider, Vec3 contactPoint)
        : this(collider, contactPoint, Vec3.Zero)
    {
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; } = collider;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Where the two shapes met when the contact began.</summary>
    public Vec3 ContactPoint { get; private set; } = contactPoint;

    /// <summary>The contact normal when the contact began, pointing from the other collider towards this side.</summary>
    public Vec3 Normal { get; private set; } = normal;

    internal void Set(Collider other, Vec3 contactPoint, Vec3 normal)
    {
        Collider = other;
        ContactPoint = contactPoint;
        Normal = normal;
    }
}
