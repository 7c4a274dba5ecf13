using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Physics;

/// <summary>
/// A kinematic character. Something else moves it; after each physics step's moves the world pushes it
/// out of static solids (enabled non-trigger colliders on objects without a body) on the ground plane,
/// as a circle of its own capsule's or sphere's radius. The push uses that collider's size even while
/// the collider itself is disabled, so a silenced character still cannot walk through walls.
/// </summary>
public sealed class Body : Component
{
    private Collider? collider;

    /// <summary>The capsule or sphere on the same object that gives the body its size, or null.</summary>
    public Collider? Collider
    {
        get
        {
            if (collider is { IsAlive: true }) return collider;
            collider = (Collider?)GetComponent<CapsuleCollider>() ?? GetComponent<SphereCollider>();
            return collider;
        }
    }

    /// <summary>How far the last physics step pushed the object (zero when it touched nothing).</summary>
    public Vec3 LastPush { get; internal set; }

    internal bool Registered { get; set; }

    protected override void OnEnable() => World.Physics.AddBody(this);

    protected override void OnDisable() => World.Physics.RemoveBody(this);
}
