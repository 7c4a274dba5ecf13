using SocketSiege.Game.Board;
using SocketSiege.Game.Combat;
using SocketSiege.Game.SceneData;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Navigation;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Sim.Benchmarks;

/// <summary>
/// Soldiers from the real template in armies of the real characters manager, spread over a floor whose side grows
/// with the square root of their number, so the crowd's density stays that of 400 soldiers on the 30 × 30 arena.
/// Every soldier chases the first soldier of an enemy army as the army rule picks it.
/// Those first soldiers stand still in the floor's corners with a clear ring round them wider than a chaser walks
/// between two resets of the crowd, so no chase ends while it is measured.
/// </summary>
internal sealed class CrowdField
{
    private const float ArenaSide = 30f;
    private const int ArenaCrowd = 400;
    private const float GridSpacing = 1.5f;
    private const float ClearRadius = 4f;
    private const int WarmUpFrames = 20;

    private static readonly Vec2[] CornerSigns = [new(-1f, -1f), new(1f, 1f), new(-1f, 1f), new(1f, -1f)];

    private readonly List<SoldierController> chasers = [];
    private readonly List<Vec3> places = [];
    private readonly List<TowerController> towers = [];

    public CrowdField(int soldiers, int clans, int arrows = 0)
    {
        Side = ArenaSide * MathF.Sqrt(soldiers / (float)ArenaCrowd);
        Host = new HeadlessHost(seed: 1).Load(world => Build(world, clans));
        Host.World.Animators.ShownBoneInterval = LevelRunner.ShownBoneInterval;
        Host.Step();
        for (int c = 0; c < clans; c++) StandStill(Spawn(towers[c]));
        for (int i = clans; i < soldiers; i++) chasers.Add(Spawn(towers[i % clans]));
        LayOutPlaces();
        Reset();
        for (int i = 0; i < arrows; i++) Loose(i, arrows);
        Host.Step(WarmUpFrames);
        Reset();
    }

    public HeadlessHost Host { get; }

    public float Side { get; }

    public IReadOnlyList<SoldierController> Chasers => chasers;

    public static CharactersManager Manager => CharactersManager.instance;

    /// <summary>Every chaser back on its own spot of the grid; the armies re-target at the next frame.</summary>
    public void Reset()
    {
        for (int i = 0; i < chasers.Count; i++) chasers[i].characterMovementController!.characterNavMeshAgent!.Warp(places[i]);
        Host.Step(2);
    }

    /// <summary>Replaces fallen chasers by fresh ones of the same clans, with no removal or update still pending from them.</summary>
    public void ReplaceFallen()
    {
        Manager.DropDueUpdates();
        for (int i = 0; i < chasers.Count; i++)
        {
            var chaser = chasers[i];
            if (!chaser.IsKilled) continue;
            int clan = (int)chaser.clan;
            Host.World.Destroy(chaser.SceneObject);
            chasers[i] = Spawn(towers[clan]);
        }
        Reset();
    }

    private SoldierController Spawn(TowerController tower)
    {
        Manager.AddASoldier(tower, 0f, 0);
        var soldiers = Manager.armies.First(a => a.clan == tower.towerClan).soldiers;
        return soldiers[^1];
    }

    private void Build(SceneWorld world, int clans)
    {
        Layers.Apply(world.Physics);
        float half = Side / 2f;
        var settings = new NavMeshBuildSettings
        {
            FloorMin = new Vec2(-half, -half),
            FloorMax = new Vec2(half, half),
            AgentRadius = Arena.NavAgentRadius,
        };
        float scale = Side / ArenaSide;
        // The arena's pillars, spread and grown with the floor.
        foreach (var pillar in Arena.PillarPositions) settings.Obstacles.Add(NavObstacle.Circle(pillar.X * scale, pillar.Z * scale, Arena.PillarRadius * scale));
        world.Navigation.Mesh = NavMesh.Build(settings);

        var managers = world.CreateObject("Managers");
        var characters = managers.AddComponent<CharactersManager>();
        characters.soldierPrefab = SoldierTemplate.Template;
        characters.soldierMaximumSpeed = SoldierTemplate.MaximumSpeed;
        characters.playerSoldierMaterial = new Material("Soldier Player", Palette.PlayerColor);
        foreach (var color in Palette.EnemyColors) characters.enamySoldierMaterials.Add(new Material("Soldier", color));
        for (int c = 0; c < clans; c++)
        {
            var tower = world.CreateObject($"Tower {c}").AddComponent<TowerController>();
            tower.towerClan = (Clan)c;
            tower.Transform.Position = Corner(c, half - 2f);
            towers.Add(tower);
        }
    }

    /// <summary>A corner of the floor, one per clan in the order the towers take them, at <paramref name="reach"/> on each axis.</summary>
    private static Vec3 Corner(int c, float reach) => new Vec3(CornerSigns[c].X, 0f, CornerSigns[c].Y) * reach;

    private static void StandStill(SoldierController soldier) => soldier.characterMovementController!.characterNavMeshAgent!.Enabled = false;

    private void LayOutPlaces()
    {
        int perRow = Math.Max(1, (int)((Side - 2f) / GridSpacing));
        float start = -(perRow - 1) * GridSpacing / 2f;
        var mesh = Host.World.Navigation.Mesh!;
        for (int i = 0; places.Count < chasers.Count; i++)
        {
            var spot = new Vec3(start + i % perRow * GridSpacing, 0f, start + i / perRow * GridSpacing);
            if (mesh.IsOnMesh(spot) && towers.TrueForAll(t => Vec3.Distance(t.Transform.Position, spot) > ClearRadius)) places.Add(spot);
        }
    }

    /// <summary>An arrow so slow that it stays in the air for the whole run, loosed over the crowd at a far target.</summary>
    private void Loose(int i, int count)
    {
        float angle = MathF.Tau * i / count;
        var at = new Vec3(MathF.Cos(angle) * Side * 0.3f, 3f, MathF.Sin(angle) * Side * 0.3f);
        var arrow = Host.World.Instantiate(ArrowTemplate.Template, at, Quat.Identity).GetComponent<ArrowController>()!;
        arrow.arrowSpeed = 1e-4f;
        arrow.PrepareArrow(0f);
        arrow.Shoot(chasers[i * chasers.Count / count].Transform);
    }
}
