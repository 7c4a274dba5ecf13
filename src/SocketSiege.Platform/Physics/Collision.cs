using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Physics;

/// <summary>A contact between two solid colliders, as seen from one side.</summary>
public sealed class Collision(Collider collider, Vec3 contactPoint)
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; } = collider;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public Vec3 ContactPoint { get; } = contactPoint;
}
