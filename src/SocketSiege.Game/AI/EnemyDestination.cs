using SocketSiege.Game.Movement;
using SocketSiege.Game.Shared;

namespace SocketSiege.Game.AI;

/// <summary>A rival's current plan: the action it chose last and the stops that action walks, in order.</summary>
public sealed class EnemyDestination
{
    public List<Destination>? destinations;
    public EnemyDestionationType destionationType;

    public void Initialize(EnemyDestionationType destionationType, List<Destination> destinations)
    {
        this.destionationType = destionationType;
        this.destinations = destinations;
    }
}
