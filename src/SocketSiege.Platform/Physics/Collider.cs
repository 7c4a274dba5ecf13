using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Physics;

/// <summary>
/// The base of every collider. A trigger reports overlaps as trigger contacts; two solids report
/// collisions. A disabled collider takes part in no contact.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>The collider's centre in its object's local space.</summary>
    public Vec3 Center { get; set; }
}
