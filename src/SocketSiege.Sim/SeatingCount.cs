/*
 * Counts a seating whenever a plug of the player's tower changes to InSocket between two looks.
 * Observe is meant to run once a frame, as a plug that leaves and returns between calls goes
 * unnoticed, and Reset clears count and states for a new level.
 */
using SocketSiege.Game.Board;
using SocketSiege.Game.Plugs;
using SocketSiege.Game.Shared;

namespace SocketSiege.Sim;

/// <summary>Counts the player's plugs seated during a level, by watching each plug's state from frame to frame.</summary>
public sealed class SeatingCount
{
    private readonly List<PlugState> lastStates = new(16);

    public int Seated { get; private set; }

    public void Reset()
    {
        lastStates.Clear();
        Seated = 0;
    }

    public void Observe()
    {
        var tower = PlayerTower();
        if (tower is null) return;
        var plugs = tower.Plugs;
        for (int i = 0; i < plugs.Count; i++)
        {
            var state = plugs[i].plugState;
            // States are matched to plugs by index. A plug seen for the first time starts as
            // UnHolded, so one already in its socket counts at once.
            if (i == lastStates.Count) lastStates.Add(PlugState.UnHolded);
            if (state == PlugState.InSocket && lastStates[i] != PlugState.InSocket) Seated++;
            lastStates[i] = state;
        }
    }

    /// <summary>The level of the player's tower now.</summary>
    public static int PlayerTowerLevel() => PlayerTower()?.TowerLevel ?? 0;

    private static TowerController? PlayerTower()
    {
        var towers = TowerManager.instance?.towerControllers;
        if (towers is null) return null;
        foreach (var tower in towers)
        {
            if (tower.towerClan == Clan.Player) return tower;
        }
        return null;
    }
}
