/*
 * Lays out a level's towers and roads and switches the towers' soldier generation on and off.
 * InitializeTowers comes first: it clears the previous layout, then builds the player's tower and
 * up to three enemy towers from the four diagonal places, then a road for each tower. StartTower
 * and StopTowers then walk the same tower list, which TowerRoofShade also reads.
 */
using SocketSiege.Game.Combat;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Board;

/// <summary>Builds the towers of a level on the arena's diagonals, with a road in front of each.</summary>
public sealed class TowerManager : Component
{
    private static readonly WorldLocal<TowerManager> current = new();

    /// <summary>
    /// Null before Awake has run in this world and again after OnDestroy, so callers that may run
    /// then must check it.
    /// </summary>
    public static TowerManager instance => current.Value!;

    /// <summary>
    /// The player's tower comes first, then the enemies in place order. TowerRoofShade ranks towers
    /// by this order, so reordering the list changes roof shades.
    /// </summary>
    public List<TowerController> towerControllers = null!;
    public Template towerPrefab = null!;
    public Template plugPrefab = null!;
    public Template roadPrefab = null!;
    public Material playerTowerMaterial = null!;
    public List<Material> enamyTowerMaterials = [];
    public Material playerZoneMaterial = null!;
    public List<Material> enamyZoneMaterials = [];
    public float towersDistanceFromCenter = 12f;
    public bool activateRopePhisicsAndRendering;
    internal Transform enviroment = null!;
    private List<Vec3>? towerPoses;
    private List<SceneObject>? roads;

    protected override void Awake() => current.Set(World, this);

    // The world unloading destroys the manager; the field must not outlive it.
    protected override void OnDestroy()
    {
        // The check keeps a manager being destroyed from clearing the entry of another that has
        // since registered in the same world.
        if (current.Of(World) == this) current.Set(World, null);
    }

    public void InitializeTowers()
    {
        // Recomputed on each call, so a changed towersDistanceFromCenter takes effect at the next
        // layout.
        GenerateTowerPoses();
        if (towerControllers is not null)
        {
            foreach (var tower in towerControllers) tower.DestroyTower();
            towerControllers.Clear();
        }
        else
        {
            towerControllers = [];
        }
        if (roads is not null)
        {
            foreach (var road in roads) World.Destroy(road);
            roads.Clear();
        }
        else
        {
            roads = [];
        }
        InstantiateTowers();
        // Must follow InstantiateTowers, because each road takes its position and direction from a
        // tower in the list.
        SetRoads();
    }

    public void StartTower()
    {
        foreach (var tower in towerControllers) tower.StartGenerateSoldiers();
    }

    public void StopTowers()
    {
        foreach (var tower in towerControllers)
        {
            tower.StopGenerateSoldiers();
            tower.health = 0f;
        }
    }

    public void SetActiveAllTowersPLugs(bool value)
    {
        activateRopePhisicsAndRendering = value;
    }

    /// <summary>
    /// The order matters: index 0 is the player's corner and index 1 the one opposite. At distance
    /// 12 the player's place is about (-8.49, 0, -8.49).
    /// </summary>
    private void GenerateTowerPoses()
    {
        towerPoses ??= [];
        towerPoses.Clear();
        float d = towersDistanceFromCenter;
        towerPoses.Add(Vec3.Normalize(new Vec3(-1f, 0f, -1f)) * d);
        towerPoses.Add(Vec3.Normalize(new Vec3(1f, 0f, 1f)) * d);
        towerPoses.Add(Vec3.Normalize(new Vec3(-1f, 0f, 1f)) * d);
        towerPoses.Add(Vec3.Normalize(new Vec3(1f, 0f, -1f)) * d);
    }

    private void InstantiateTowers()
    {
        // There are four places: the player's and at most three enemies'.
        int enemies = Math.Clamp(CurrentLevel.instance.EnemyCount, 0, 3);
        if (enemies != CurrentLevel.instance.EnemyCount)
        {
            World.Log.Warning($"enamyCount {CurrentLevel.instance.EnemyCount} is outside 0 to 3; using {enemies}.");
        }
        // The bound is inclusive because index 0 is the player: an EnemyCount of 5 is clamped to 3
        // and gives four towers.
        for (int i = 0; i <= enemies; i++)
        {
            var place = towerPoses![i];
            // Negating the place turns the tower to face the arena's centre.
            var towerObject = World.Instantiate(towerPrefab, place, MathX.LookRotation(Vec3.Normalize(-place), Vec3.UnitY), enviroment);
            var tower = towerObject.GetComponent<TowerController>()!;
            towerControllers.Add(tower);
            if (i == 0)
            {
                tower.PrepareTower(Clan.Player);
                towerObject.Name = "Player_Tower";
            }
            else
            {
                tower.PrepareTower(Clan.Enemy1);
                // Counts the other enemy towers, not this one: 2 when there are three enemies.
                tower.alliedTowers = enemies - 1;
                CharactersManager.instance.SetAnEnemy(tower);
                towerObject.Name = "Enemy_" + i + "_Tower";
            }
        }
    }

    private void SetRoads()
    {
        float d = towersDistanceFromCenter;
        foreach (var tower in towerControllers)
        {
            var road = World.Instantiate(roadPrefab, tower.Transform.Position, MathX.LookRotation(tower.Transform.Forward, Vec3.UnitY), enviroment);
            // Only the length grows: 1 + (d - 1) gives a Z scale of 12 at distance 12. The
            // texture's second axis is scaled by the same d, so its pattern isn't stretched as the
            // distance changes.
            road.Transform.LocalScale = Vec3.One + Vec3.UnitZ * (d - 1f);
            var renderer = road.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
            renderer.Material!.MainTextureScale = new Vec2(1f, d);
            roads!.Add(road);
        }
    }
}
