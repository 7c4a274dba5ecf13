using SocketSiege.Platform.Physics;

namespace SocketSiege.Tests.Game.Board;

/// <summary>A collider to hand to contact handlers directly: a point at its object's origin.</summary>
public sealed class ProbeCollider : Collider
{
    internal override ColliderShape ComputeShape()
    {
        var centre = Transform.TransformPoint(Center);
        return ColliderShape.Segment(ShapeKind.Sphere, centre, centre, 0f);
    }
}
