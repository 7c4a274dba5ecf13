using SocketSiege.Game.Shared;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Plugs;

/// <summary>
/// Widens the moving plug's trigger while it rests at its tower, so a character walking up to the wall takes it
/// without touching the small block exactly; carried, seated or flying home it keeps its contact radius, so
/// seating, knocking off and raiding reach no further.
/// </summary>
public sealed class PlugPickUpReach : Component
{
    internal PlugController plugController = null!;
    internal SphereCollider trigger = null!;
    internal float restingRadius = 0.9f;
    internal float contactRadius = 0.35f;

    protected override void FixedUpdate()
    {
        float radius = plugController.plugState == PlugState.UnHolded ? restingRadius : contactRadius;
        if (trigger.Radius != radius) trigger.Radius = radius;
    }
}
