using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Navigation;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>The 30 × 30 floor, its low edge walls and the pillars between the towers.</summary>
public static class Arena
{
    public const float Size = 30f;
    public const float WallHeight = 0.6f;

    public static readonly Vec3[] PillarPositions =
    [
        new(0f, 0f, 8.5f), new(0f, 0f, -8.5f), new(8.5f, 0f, 0f), new(-8.5f, 0f, 0f), new(0f, 0f, 3.5f), new(0f, 0f, -3.5f),
    ];

    public const float PillarRadius = 0.7f;

    /// <summary>Taller than a carried plug's rope runs, so a rope pulled round a pillar cannot slip over its top.</summary>
    public const float PillarHeight = 3f;

    /// <summary>Body radius the walkable floor is shrunk by; agents are no wider than this.</summary>
    public const float NavAgentRadius = 0.5f;

    /// <summary>The ground beyond the walls reaches this far, past anything a view can take in.</summary>
    public const float SurroundSize = 2000f;

    public static readonly Material Floor = new("Floor", new Color(0.42f, 0.62f, 0.36f));
    public static readonly Material Surround = new("Surround", new Color(0.24f, 0.36f, 0.22f));
    public static readonly Material Wall = new("Wall", new Color(0.78f, 0.74f, 0.66f));
    public static readonly Material Pillar = new("Pillar", new Color(0.62f, 0.6f, 0.58f));

    public static SceneObject Build(SceneWorld world)
    {
        var arena = world.CreateObject("Enviroment");
        var floor = world.CreateObject("Ground", arena.Transform);
        floor.Tag = "Ground";
        floor.Transform.LocalScale = new Vec3(Size, 1f, Size);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = Mesh.Primitive(Shape.Plane);
        floorRenderer.SharedMaterial = Floor;
        floorRenderer.CastsShadow = false;
        AddGroundCollider(world, arena);

        // No view shows a void: the world goes on past the walls as darker ground, just under the floor.
        var surround = world.CreateObject("Surround", arena.Transform);
        surround.Transform.LocalPosition = new Vec3(0f, -0.05f, 0f);
        surround.Transform.LocalScale = new Vec3(SurroundSize, 1f, SurroundSize);
        var surroundRenderer = surround.AddComponent<MeshRenderer>();
        surroundRenderer.Mesh = Mesh.Primitive(Shape.Plane);
        surroundRenderer.SharedMaterial = Surround;
        surroundRenderer.CastsShadow = false;

        float half = Size / 2f;
        AddWall(world, arena, "Wall North", new Vec3(0f, 0f, half), new Vec3(Size + 1f, WallHeight, 1f));
        AddWall(world, arena, "Wall South", new Vec3(0f, 0f, -half), new Vec3(Size + 1f, WallHeight, 1f));
        AddWall(world, arena, "Wall East", new Vec3(half, 0f, 0f), new Vec3(1f, WallHeight, Size + 1f));
        AddWall(world, arena, "Wall West", new Vec3(-half, 0f, 0f), new Vec3(1f, WallHeight, Size + 1f));

        for (int i = 0; i < PillarPositions.Length; i++)
        {
            var pillar = world.CreateObject($"Pillar {i + 1}", arena.Transform);
            pillar.Tag = "Wrapable";
            pillar.Layer = Layers.Obstacle;
            pillar.Transform.Position = PillarPositions[i];
            var renderer = pillar.AddComponent<MeshRenderer>();
            renderer.Mesh = new Mesh("Pillar", new MeshPart(Shape.Cylinder, new Vec3(0f, PillarHeight / 2f, 0f), new Vec3(PillarRadius * 2f, PillarHeight, PillarRadius * 2f)));
            renderer.SharedMaterial = Pillar;
            var solid = pillar.AddComponent<CapsuleCollider>();
            // The rounded caps lie beyond the pillar's ends, so its full width stands at the ground: a rope lying
            // there cannot slip under a rounded foot.
            solid.Radius = PillarRadius;
            solid.Height = PillarHeight + 2f * PillarRadius;
            solid.Center = new Vec3(0f, PillarHeight / 2f, 0f);
        }
        BuildNavMesh(world);
        return arena;
    }

    /// <summary>The floor inside the edge walls minus the pillars; towers stay walkable so soldiers can reach them.</summary>
    public static void BuildNavMesh(SceneWorld world)
    {
        float half = Size / 2f;
        var settings = new NavMeshBuildSettings
        {
            FloorMin = new Vec2(-half, -half),
            FloorMax = new Vec2(half, half),
            AgentRadius = NavAgentRadius,
        };
        // The walls are one unit thick, centred on the floor's edge.
        settings.Obstacles.Add(NavObstacle.Box(0f, half, half + 0.5f, 0.5f));
        settings.Obstacles.Add(NavObstacle.Box(0f, -half, half + 0.5f, 0.5f));
        settings.Obstacles.Add(NavObstacle.Box(half, 0f, 0.5f, half + 0.5f));
        settings.Obstacles.Add(NavObstacle.Box(-half, 0f, 0.5f, half + 0.5f));
        foreach (var pillar in PillarPositions) settings.Obstacles.Add(NavObstacle.Circle(pillar.X, pillar.Z, PillarRadius));
        world.Navigation.Mesh = NavMesh.Build(settings);
    }

    /// <summary>
    /// What arrows stick in: a trigger slab under the floor and its surround, wider than the floor so that an arrow
    /// overshooting the walls lands too. Unscaled, so an arrow parented to it keeps its shape.
    /// </summary>
    private static void AddGroundCollider(SceneWorld world, SceneObject arena)
    {
        var ground = world.CreateObject("Ground Collider", arena.Transform);
        ground.Tag = "Ground";
        ground.Layer = Layers.Ground;
        var slab = ground.AddComponent<BoxCollider>();
        slab.IsTrigger = true;
        slab.Size = new Vec3(Size * 3f, 1f, Size * 3f);
        slab.Center = new Vec3(0f, -0.5f, 0f);
    }

    private static void AddWall(SceneWorld world, SceneObject arena, string name, Vec3 position, Vec3 size)
    {
        var wall = world.CreateObject(name, arena.Transform);
        wall.Layer = Layers.Obstacle;
        wall.Transform.Position = position;
        var renderer = wall.AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh("Wall", new MeshPart(Shape.Cube, new Vec3(0f, size.Y / 2f, 0f), size));
        renderer.SharedMaterial = Wall;
        var solid = wall.AddComponent<BoxCollider>();
        solid.Size = size;
        solid.Center = new Vec3(0f, size.Y / 2f, 0f);
    }
}
