using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Combat;

/// <summary>What a soldier marches on: an enemy soldier, an enemy tower, or nothing.</summary>
public sealed class SoldierDestination
{
    public Destination? destination;
    public SoldierDestionationType destionationType = SoldierDestionationType.None;

    public void Initialize(SoldierDestionationType destionationType, Transform? DestinationTarget, Callback? OnDestinationReach)
    {
        this.destionationType = destionationType;
        destination = new Destination(DestinationTarget, OnDestinationReach);
    }
}
