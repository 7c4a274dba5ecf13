using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Game.Board;

/// <summary>A collider to hand to contact handlers directly: a point at its object's origin.</summary>
public sealed class ProbeCollider : Collider
{
    internal override ColliderShape ComputeShape(Transform transform)
    {
        var centre = transform.TransformPoint(Center);
        return ColliderShape.Segment(ShapeKind.Sphere, centre, centre, 0f);
    }
}
