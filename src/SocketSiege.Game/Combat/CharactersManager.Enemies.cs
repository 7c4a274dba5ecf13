using SocketSiege.Game.AI;
using SocketSiege.Game.Board;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Combat;

/// <summary>The enemy characters: one per enemy tower, started with the game and stopped at its end.</summary>
public sealed partial class CharactersManager
{
    public List<EnemyLogicController> enemies = [];
    internal Template? enemyPrefab;

    /// <summary>Creates the rival of an enemy tower, in front of it on the ground, in its clan's soldier material.</summary>
    public void SetAnEnemy(TowerController tower)
    {
        if (tower.towerClan == Clan.Player) return;
        if (enemyPrefab is null)
        {
            World.Log.Warning("CharactersManager: there is no enemy template; the tower plays without a rival.");
            return;
        }
        var towerTransform = tower.Transform;
        var place = towerTransform.Position + towerTransform.Forward * tower.TowerScale;
        place.Y = 0f;
        var enemyObject = World.Instantiate(enemyPrefab, place, towerTransform.Rotation, towerTransform);
        enemyObject.Name = tower.towerClan.ToString();
        var enemy = enemyObject.GetComponent<EnemyLogicController>();
        if (!enemy.Exists())
        {
            World.Log.Warning("CharactersManager: the enemy template has no EnemyLogicController.");
            World.Destroy(enemyObject);
            return;
        }
        enemy.PrepareEnemy(tower.towerClan, CharacterType.MainCharacter, ClanMaterial(tower.towerClan));
        // Every enemy tower shares a clan: the rival plays for this one.
        enemy.ownTower = tower;
        enemies.Add(enemy);
    }

    public void StartEnemies()
    {
        foreach (var enemy in enemies)
        {
            if (enemy.Exists()) enemy.StartEnemy();
        }
    }

    private void StopEnemies(Clan clan)
    {
        foreach (var enemy in enemies)
        {
            if (enemy.Exists()) enemy.StopEnamy(enemy.clan == clan);
        }
    }

    private void ClearEnemies()
    {
        foreach (var enemy in enemies)
        {
            if (enemy.Exists()) enemy.DestroyCharacter(0f);
        }
        enemies.Clear();
    }
}
