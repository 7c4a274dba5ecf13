/*
 * Defines the arrow's look and the recipe that fits out its scene object: renderer, head trigger,
 * controller and hit sound. ArcherTemplate hands Template to its archer as the arrow to nock, and
 * the mesh points along +z to match the holder there.
 */
using SocketSiege.Game.Audio;
using SocketSiege.Game.Combat;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>An arrow along +z: a thin shaft with a metal head in front and fletching behind, its trigger at the head; drawn a little thick so it reads from the camera's height.</summary>
public static class ArrowTemplate
{
    public const float Length = 0.9f;
    public const float ArrowSpeed = 5f;

    private static readonly Material Fletching = new("Fletching", new Color(0.95f, 0.95f, 0.92f));
    /// <summary>
    /// Turns the upright cylinder and cone to lie along z. It must stay above Shape3D: static
    /// fields are initialised in textual order, and the mesh would otherwise take an unset
    /// rotation.
    /// </summary>
    private static readonly Quat AlongZ = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f);

    /// <summary>
    /// The last number of each part picks its entry in SharedMaterials below: 0 wood, 1 metal, 2
    /// fletching. The shaft runs from -0.45 to 0.45.
    /// </summary>
    private static readonly Mesh Shape3D = new("Arrow",
        new MeshPart(Shape.Cylinder, Vec3.Zero, new Vec3(0.06f, Length, 0.06f), AlongZ, 0),
        new MeshPart(Shape.Cone, new Vec3(0f, 0f, Length / 2f + 0.05f), new Vec3(0.14f, 0.18f, 0.14f), AlongZ, 1),
        new MeshPart(Shape.Cube, new Vec3(0f, 0.03f, -Length / 2f + 0.06f), new Vec3(0.01f, 0.06f, 0.14f), 2),
        new MeshPart(Shape.Cube, new Vec3(0f, -0.03f, -Length / 2f + 0.06f), new Vec3(0.01f, 0.06f, 0.14f), 2));

    public static readonly Template Template = new("Arrow", root =>
    {
        root.Layer = Layers.Arrow;
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = Shape3D;
        renderer.SharedMaterials = [Palette.Wood, Palette.Metal, Fletching];
        renderer.CastsShadow = false;

        var head = root.AddComponent<SphereCollider>();
        head.IsTrigger = true;
        head.Radius = 0.12f;
        // Centred on the shaft's front end, so the trigger covers z from 0.33 to 0.57.
        head.Center = new Vec3(0f, 0f, Length / 2f);
        // Only in flight.
        head.Enabled = false;

        var arrow = root.AddComponent<ArrowController>();
        arrow.arrowSpeed = ArrowSpeed;
        arrow.arrowCollider = head;
        var world = root.World;
        arrow.onArrowHit!.AddListener(_ => AudioManager.PlayInScene(world, GameSound.ArrowHits));
    });
}
