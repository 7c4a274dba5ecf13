using SocketSiege.Game.Shared;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Plugs;

/// <summary>
/// Widens the trigger of the player's resting plug, so walking up to the wall beside it is enough to take it;
/// carried, seated or flying home a plug keeps its contact radius, so seating, knocking off and raiding reach no
/// further. The rivals' plugs keep theirs: a rival carries a reach of its own, and a wider plug would reach it where
/// it stands at the set-up.
/// </summary>
public sealed class PlugPickUpReach : Component
{
    internal PlugController plugController = null!;
    internal SphereCollider trigger = null!;
    internal float restingRadius = 0.9f;
    internal float contactRadius = 0.35f;

    protected override void FixedUpdate()
    {
        bool resting = plugController.plugState == PlugState.UnHolded && plugController.plugClan == Clan.Player;
        float radius = resting ? restingRadius : contactRadius;
        if (trigger.Radius != radius) trigger.Radius = radius;
    }
}
