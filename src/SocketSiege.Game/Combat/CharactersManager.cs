using SocketSiege.Game.Board;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Combat;

/// <summary>Owns the soldiers, archers and enemy characters of a level and files them in armies.</summary>
public sealed partial class CharactersManager : Component
{
    public static CharactersManager instance = null!;

    public Template healthBarPrefab = null!;
    public Material? playerSoldierMaterial;
    public List<Material> enamySoldierMaterials = [];

    protected override void Awake() => instance = this;

    // The world unloading destroys the manager; the field must not outlive it.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    public void Initialize()
    {
        ClearEnemies();
    }

    public void StopCharacters(Clan clan)
    {
        StopEnemies(clan);
    }

    public void SetTowerArchersTarget(TowerController tower, Transform? target)
    {
    }

    public void UpdateArmies()
    {
    }

    /// <summary>Enemy1 to Enemy3 take their element of the enemy list; every other clan the player's material.</summary>
    private Material? ClanMaterial(Clan clan)
    {
        int index = clan - Clan.Enemy1;
        if (clan is Clan.Enemy1 or Clan.Enemy2 or Clan.Enemy3 && index < enamySoldierMaterials.Count) return enamySoldierMaterials[index];
        return playerSoldierMaterial;
    }
}
