using SocketSiege.Game.Board;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Combat;

/// <summary>Owns the soldiers, archers and enemy characters of a level and files them in armies.</summary>
public sealed class CharactersManager : Component
{
    public static CharactersManager instance = null!;

    public Template healthBarPrefab = null!;

    protected override void Awake() => instance = this;

    // The world unloading destroys the manager; the field must not outlive it.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    public void Initialize()
    {
    }

    public void SetAnEnemy(TowerController tower)
    {
    }

    public void StartEnemies()
    {
    }

    public void StopCharacters(Clan clan)
    {
    }

    public void SetTowerArchersTarget(TowerController tower, Transform? target)
    {
    }

    public void UpdateArmies()
    {
    }
}
