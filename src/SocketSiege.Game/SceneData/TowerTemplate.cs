using SocketSiege.Game.Board;
using SocketSiege.Game.Events;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>
/// The tower: a body with one mesh per level (slot 0 the stone that flashes, slot 1 the clan wall), the plug
/// places on its side walls, archer places per level, the zone ring, smoke and the health-bar anchor.
/// </summary>
public static class TowerTemplate
{
    public const int LevelCount = 4;
    public const int PlugPlaceCount = 12;

    // Low enough that a character standing beside the tower reaches every resting plug.
    public const float PlugPlaceHeight = 1.1f;
    public const float PlugRowRise = 0.25f;

    /// <summary>The wall slot before the tower is given its clan.</summary>
    private static readonly Material NeutralWall = new("Wall 2", new Color(0.7f, 0.7f, 0.72f));
    private static readonly Material NeutralZone = Palette.ZoneMaterial("Neutral", new Color(0.7f, 0.7f, 0.7f));

    private static readonly Mesh[] LevelMeshes = [Level1(), Level2(), Level3(), Level4()];

    // Archer places of each level, on the parapet facing the arena.
    private static readonly Vec3[][] ArcherPlaces =
    [
        [new(0f, 2.3f, 0.95f)],
        [new(-0.55f, 2.8f, 1.0f), new(0.55f, 2.8f, 1.0f)],
        [new(-0.75f, 3.3f, 0.95f), new(0f, 3.3f, 1.15f), new(0.75f, 3.3f, 0.95f)],
        [new(-0.6f, 3.8f, 1.2f), new(0.6f, 3.8f, 1.2f), new(-1.2f, 3.8f, 0.4f), new(1.2f, 3.8f, 0.4f)],
    ];

    public static readonly Template Template = new("Tower", root =>
    {
        var world = root.World;
        var tower = root.AddComponent<TowerController>();

        var body = world.CreateObject("Tower Body", root.Transform);
        tower.towerTransform = body.Transform;
        // A solid of its own, apart from any zone or contact collider of the tower, that keeps walkers out.
        var solidObject = world.CreateObject("Tower Solid", body.Transform);
        solidObject.Layer = Layers.TowerSolid;
        var solid = solidObject.AddComponent<CapsuleCollider>();
        (solid.Radius, solid.Height, solid.Center) = (1.2f, 3f, new Vec3(0f, 1.5f, 0f));
        for (int i = 0; i < LevelCount; i++)
        {
            var level = world.CreateObject($"Level {i + 1}", body.Transform);
            var renderer = level.AddComponent<MeshRenderer>();
            renderer.Mesh = LevelMeshes[i];
            renderer.SharedMaterials = [Palette.Stone, NeutralWall, Palette.Roof, Palette.Wood];
            level.SetActive(i == 0);
            tower.towerLvls.Add(renderer);
        }

        var roofShade = body.AddComponent<TowerRoofShade>();
        roofShade.tower = tower;
        roofShade.clanColor = Palette.ClanColor;

        var archers = world.CreateObject("Archer Places", body.Transform);
        for (int i = 0; i < LevelCount; i++)
        {
            var levelPlaces = world.CreateObject($"Archers Level {i + 1}", archers.Transform);
            for (int j = 0; j < ArcherPlaces[i].Length; j++)
            {
                var place = world.CreateObject($"Archer Place {j + 1}", levelPlaces.Transform);
                place.Transform.LocalPosition = ArcherPlaces[i][j];
            }
            tower.archerPosLvl.Add(levelPlaces.Transform);
        }

        // The places stand on the right wall; the tower mirrors them to the wall the camera sees.
        var plugPlaces = world.CreateObject("Plug Places", root.Transform);
        tower.plugsPositionsParent = plugPlaces.Transform;
        float[] along = [0.25f, -0.25f, 0.75f, -0.75f, 1.25f, -1.25f];
        for (int i = 0; i < PlugPlaceCount; i++)
        {
            var place = world.CreateObject($"Plug Place {i + 1}", plugPlaces.Transform);
            int row = i / along.Length;
            place.Transform.LocalPosition = new Vec3(1.6f, PlugPlaceHeight + PlugRowRise * row, along[i % along.Length] + 0.25f * row);
            tower.plugsTargetTransforms.Add(place.Transform);
        }

        var zone = world.CreateObject("Zone", root.Transform);
        zone.Transform.LocalPosition = new Vec3(0f, 0.02f, 0f);
        var zoneSprite = zone.AddComponent<SpriteRenderer>();
        zoneSprite.Sprite = SpriteKind.Ring;
        zoneSprite.Material = NeutralZone;
        tower.zoneTransform = zone.Transform;
        tower.zoneRenderer = zoneSprite;
        BindZone(zone, tower);

        var smoke = world.CreateObject("Smoke", root.Transform);
        smoke.Transform.LocalPosition = new Vec3(0f, 2f, 0f);
        var particles = smoke.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.StartColor = new Color(0.38f, 0.38f, 0.4f, 0.85f);
        particles.StartLifetime = new ParticleRange(1.5f, 2.5f);
        particles.StartSpeed = new ParticleRange(1f, 2f);
        particles.StartSize = new ParticleRange(1.2f, 1.8f);
        // Each puff swells as it rises and fades in and out, so the column reads as soft smoke.
        particles.SizeOverLifetime = FloatCurve.Linear(0.6f, 2.2f);
        particles.ColorOverLifetime = new Gradient(
            new GradientKey(0f, Color.White.WithAlpha(0f)),
            new GradientKey(0.2f, Color.White),
            new GradientKey(1f, Color.White.WithAlpha(0f)));
        particles.RateOverTime = 24f;
        particles.ShapeAngle = 20f;
        particles.ShapeRadius = 0.8f;
        tower.smoke = particles;

        var anchor = world.CreateObject("Health Bar Anchor", root.Transform);
        anchor.Transform.LocalPosition = new Vec3(0f, 5.6f, 0f);
        tower.healthBarTransform = anchor.Transform;

        // Low enough that the soldiers a tower out-produces its rival by bring it down within a few minutes.
        tower.health = 450f;
        tower.towerStartLevel = 1;
        tower.towerStartScale = 1f;
        tower.scaleStep = 0.12f;
        tower.towerZoneStartScale = 9f;
        tower.zoneStep = 1.5f;
        // Row k while k plugs are seated: bigger batches, shorter rests. A tower with nothing seated only rests, so
        // the towers a player leaves alone do not wear it down; the rests shorten up to the last plug, so two towers
        // that seated all but a plug or two still differ and a stand-off can break.
        for (int k = 0; k <= PlugPlaceCount; k++)
        {
            tower.soldierGenarationByPlug.Add(new SoldierGeneration(MathF.Max(1.8f, 6f - 0.35f * k), k == 0 ? 0 : Math.Min(1 + k, 8)));
        }
        tower.rowInterval = 0.6f;
        // A practice level's army: enough to fill the arena's middle, few enough that frames stay cheap.
        tower.idleArmySize = 24;
        // The enemy towers of a level are one clan and one army: with three, each rests two and a half times as long,
        // so the three together outnumber a lone player's tower a little rather than three to one.
        tower.alliedRestShare = 0.75f;
    });

    /// <summary>The zone's trigger, as wide as its ring, reports every clan's characters to the tower, which ignores its own.</summary>
    private static void BindZone(SceneObject zone, TowerController tower)
    {
        zone.Layer = Layers.Zone;
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        var contacts = zone.AddComponent<ObjectInteractionController>();
        TagTriggers.Bind(contacts, ClanTags, tower.OnCharacterEnterZone, tower.OnCharacterExitZone);
    }

    private static readonly string[] ClanTags = ["Player", "Enemy1", "Enemy2", "Enemy3"];

    private static Mesh Level1() => new("Tower Level 1",
        new MeshPart(Shape.Cylinder, new Vec3(0f, 1f, 0f), new Vec3(2.2f, 2f, 2.2f), 1),
        new MeshPart(Shape.Cylinder, new Vec3(0f, 2.1f, 0f), new Vec3(2.5f, 0.25f, 2.5f), 0),
        new MeshPart(Shape.Cone, new Vec3(0f, 2.85f, 0f), new Vec3(2.2f, 1.25f, 2.2f), 2),
        new MeshPart(Shape.Cube, new Vec3(0f, 0.45f, 1.08f), new Vec3(0.5f, 0.9f, 0.1f), 3));

    private static Mesh Level2()
    {
        var parts = new List<MeshPart>
        {
            new(Shape.Cylinder, new Vec3(0f, 0.15f, 0f), new Vec3(2.8f, 0.3f, 2.8f), 0),
            new(Shape.Cylinder, new Vec3(0f, 1.3f, 0f), new Vec3(2.4f, 2.4f, 2.4f), 1),
            new(Shape.Cylinder, new Vec3(0f, 2.6f, 0f), new Vec3(2.7f, 0.3f, 2.7f), 0),
            new(Shape.Cone, new Vec3(0f, 3.5f, 0f), new Vec3(2.1f, 1.5f, 2.1f), 2),
            new(Shape.Cube, new Vec3(0f, 0.6f, 1.18f), new Vec3(0.6f, 1f, 0.1f), 3),
        };
        Crenels(parts, 8, 1.2f, 2.9f, 0.35f);
        return new Mesh("Tower Level 2", [.. parts]);
    }

    private static Mesh Level3()
    {
        var parts = new List<MeshPart>
        {
            new(Shape.Cylinder, new Vec3(0f, 0.2f, 0f), new Vec3(3f, 0.4f, 3f), 0),
            new(Shape.Cylinder, new Vec3(0f, 1.55f, 0f), new Vec3(2.6f, 2.9f, 2.6f), 1),
            new(Shape.Cylinder, new Vec3(0f, 3.1f, 0f), new Vec3(2.9f, 0.3f, 2.9f), 0),
            new(Shape.Cone, new Vec3(0f, 4.1f, 0f), new Vec3(2.2f, 1.7f, 2.2f), 2),
            new(Shape.Cube, new Vec3(0f, 0.7f, 1.28f), new Vec3(0.7f, 1.1f, 0.1f), 3),
        };
        Crenels(parts, 10, 1.3f, 3.4f, 0.35f);
        Turret(parts, new Vec3(-0.95f, 0f, -0.95f), 3.8f, 0.7f);
        Turret(parts, new Vec3(0.95f, 0f, -0.95f), 3.8f, 0.7f);
        return new Mesh("Tower Level 3", [.. parts]);
    }

    private static Mesh Level4()
    {
        var parts = new List<MeshPart>
        {
            new(Shape.Cylinder, new Vec3(0f, 0.25f, 0f), new Vec3(3.2f, 0.5f, 3.2f), 0),
            new(Shape.Cylinder, new Vec3(0f, 1.8f, 0f), new Vec3(2.8f, 3.4f, 2.8f), 1),
            new(Shape.Cylinder, new Vec3(0f, 1.9f, 0f), new Vec3(2.95f, 0.2f, 2.95f), 0),
            new(Shape.Cylinder, new Vec3(0f, 3.6f, 0f), new Vec3(3.1f, 0.3f, 3.1f), 0),
            new(Shape.Cone, new Vec3(0f, 4.7f, 0f), new Vec3(2.3f, 1.9f, 2.3f), 2),
            new(Shape.Cylinder, new Vec3(0f, 6f, 0f), new Vec3(0.06f, 0.9f, 0.06f), 3),
            new(Shape.Cube, new Vec3(0.22f, 6.25f, 0f), new Vec3(0.4f, 0.25f, 0.03f), 1),
            new(Shape.Cube, new Vec3(0f, 0.75f, 1.38f), new Vec3(0.8f, 1.2f, 0.1f), 3),
        };
        Crenels(parts, 12, 1.4f, 3.9f, 0.35f);
        Turret(parts, new Vec3(-1f, 0f, -1f), 4.4f, 0.76f);
        Turret(parts, new Vec3(1f, 0f, -1f), 4.4f, 0.76f);
        Turret(parts, new Vec3(-1f, 0f, 1f), 4.4f, 0.76f);
        Turret(parts, new Vec3(1f, 0f, 1f), 4.4f, 0.76f);
        return new Mesh("Tower Level 4", [.. parts]);
    }

    private static void Crenels(List<MeshPart> parts, int count, float radius, float height, float size)
    {
        for (int i = 0; i < count; i++)
        {
            float angle = i * MathF.Tau / count;
            var offset = new Vec3(MathF.Sin(angle) * radius, height, MathF.Cos(angle) * radius);
            parts.Add(new MeshPart(Shape.Cube, offset, new Vec3(size, size, size), Quat.CreateFromAxisAngle(Vec3.UnitY, angle), 0));
        }
    }

    private static void Turret(List<MeshPart> parts, Vec3 foot, float height, float diameter)
    {
        parts.Add(new MeshPart(Shape.Cylinder, foot + new Vec3(0f, height / 2f, 0f), new Vec3(diameter, height, diameter), 1));
        parts.Add(new MeshPart(Shape.Cylinder, foot + new Vec3(0f, height + 0.1f, 0f), new Vec3(diameter * 1.15f, 0.2f, diameter * 1.15f), 0));
        parts.Add(new MeshPart(Shape.Cone, foot + new Vec3(0f, height + 0.55f, 0f), new Vec3(diameter * 1.1f, 0.7f, diameter * 1.1f), 2));
    }
}
