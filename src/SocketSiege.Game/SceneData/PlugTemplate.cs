using SocketSiege.Game.Components;
using SocketSiege.Game.Plugs;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>A plug: the rope object at the tower's plug place, its anchor, and the plug proper hanging below it.</summary>
public static class PlugTemplate
{
    /// <summary>How far below its plug place the plug rests.</summary>
    public const float HangDepth = 0.75f;

    public static readonly Template Template = new("Plug", root =>
    {
        var world = root.World;
        var controller = root.AddComponent<PlugController>();
        controller.plugOriginTransform = world.CreateObject("Plug Origin", root.Transform).Transform;

        var moving = world.CreateObject("Plug Head", root.Transform);
        moving.Transform.LocalPosition = new Vec3(0f, -HangDepth, 0f);
        var body = world.CreateObject("Plug Body", moving.Transform).AddComponent<MeshRenderer>();
        body.Mesh = new Mesh("Plug",
            new MeshPart(Shape.Cube, new Vec3(0f, 0.12f, 0f), new Vec3(0.32f, 0.24f, 0.4f), 0),
            new MeshPart(Shape.Cylinder, new Vec3(0f, 0.3f, 0f), new Vec3(0.14f, 0.14f, 0.14f), 0),
            new MeshPart(Shape.Cube, new Vec3(-0.08f, -0.08f, 0f), new Vec3(0.05f, 0.16f, 0.05f), 1),
            new MeshPart(Shape.Cube, new Vec3(0.08f, -0.08f, 0f), new Vec3(0.05f, 0.16f, 0.05f), 1));
        body.SharedMaterials = [Palette.Wood, Palette.Metal];
        var movement = moving.AddComponent<ObjectMovementController>();
        movement.objectMovementSpeed = 8f;
        movement.jumpAnimTime = 0.4f;
        movement.jumpHeight = 1f;
        controller.plugMovementController = movement;
    });
}
