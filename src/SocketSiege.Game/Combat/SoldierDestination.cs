using SocketSiege.Game.Movement;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Combat;

/// <summary>What a soldier marches on: an enemy soldier, an enemy tower, or nothing.</summary>
public sealed class SoldierDestination
{
    public Destination? destination;
    public SoldierDestionationType destionationType = SoldierDestionationType.None;

    /// <summary>Stores the type and a destination as new; the destination made by the first call is reused by every later one.</summary>
    public void Initialize(SoldierDestionationType destionationType, Transform? DestinationTarget, Callback? OnDestinationReach)
    {
        this.destionationType = destionationType;
        if (destination is null) destination = new Destination(DestinationTarget, OnDestinationReach);
        else destination.Retarget(DestinationTarget, OnDestinationReach);
    }
}
