using SocketSiege.Game.Board;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>The tower: a body that carries the level meshes.</summary>
public static class TowerTemplate
{
    public static readonly Template Template = new("Tower", root =>
    {
        root.AddComponent<TowerController>();
        var body = root.World.CreateObject("Tower Body", root.Transform);
        var level = root.World.CreateObject("Level 1", body.Transform);
        var renderer = level.AddComponent<MeshRenderer>();
        renderer.Mesh = new Mesh("Tower Level 1",
            new MeshPart(Shape.Cylinder, new Vec3(0f, 1.2f, 0f), new Vec3(2.4f, 2.4f, 2.4f), 0),
            new MeshPart(Shape.Cylinder, new Vec3(0f, 2.55f, 0f), new Vec3(2.8f, 0.3f, 2.8f), 1),
            new MeshPart(Shape.Cone, new Vec3(0f, 3.3f, 0f), new Vec3(2.6f, 1.2f, 2.6f), 2));
        renderer.SharedMaterials = [Palette.TowerMaterial("Player", Palette.PlayerColor), Palette.Stone, Palette.Roof];
        // A solid of its own, apart from any zone or contact collider of the tower, that keeps walkers out.
        var solid = root.World.CreateObject("Tower Solid", body.Transform).AddComponent<CapsuleCollider>();
        (solid.Radius, solid.Height, solid.Center) = (1.2f, 3f, new Vec3(0f, 1.5f, 0f));
    });
}
