using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Board;

/// <summary>One tower of the arena: its clan and health. Plugs, levels and production come with the board.</summary>
public sealed class TowerController : Component
{
    public float health = 1000f;
    public Clan towerClan;

    public void PrepareTower(Clan clan)
    {
        towerClan = clan;
    }

    public void StartGenerateSoldiers()
    {
    }

    public void StopGenerateSoldiers()
    {
    }

    public void DestroyTower() => World.Destroy(SceneObject);
}
