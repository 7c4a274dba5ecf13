using SocketSiege.Game.Board;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Combat;

/// <summary>
/// The soldiers and archers of one clan, and the first tower of that clan, which enemy soldiers march on
/// while the army has no soldiers. Two armies are the same army when their clans are.
/// </summary>
public sealed class Army
{
    public Clan clan;
    public TowerController tower;
    public List<SoldierController> soldiers;
    public List<ArcherController> archers;

    public Army(TowerController tower)
    {
        this.tower = tower;
        clan = tower.towerClan;
        soldiers = [];
        archers = [];
    }

    public void AddSoldier(SoldierController soldierController) => soldiers.Add(soldierController);

    public void AddAnArcher(ArcherController archerController) => archers.Add(archerController);

    /// <summary>Drops removed members and gives every live soldier a fresh target; the count is re-read as soldiers may fall meanwhile.</summary>
    public void UpdateArmy()
    {
        var manager = CharactersManager.instance;
        // After the level's end nobody marches again, the fallen included.
        if (manager.IsStopped) return;
        for (int i = 0; i < soldiers.Count; i++)
        {
            var soldier = soldiers[i];
            if (!soldier.Exists())
            {
                soldiers.RemoveAt(i--);
                continue;
            }
            soldier.SetDestionation(manager.GetTargetDestinationForSoldier(this));
        }
        for (int i = 0; i < archers.Count; i++)
        {
            if (!archers[i].Exists()) archers.RemoveAt(i--);
        }
    }

    public bool HasSoldiers() => soldiers is { Count: > 0 };

    public static bool operator ==(Army? a, Army? b)
    {
        if (a is null) return b is null;
        return b is not null && a.clan == b.clan;
    }

    public static bool operator !=(Army? a, Army? b) => a is not null && b is not null && a.clan != b.clan;

    public override bool Equals(object? obj) => obj is Army other && other.clan == clan;

    public override int GetHashCode() => (int)clan;
}
