using SocketSiege.Game.Appearance;
using SocketSiege.Game.Events;
using SocketSiege.Game.Movement;
using SocketSiege.Game.Plugs;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Rope;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>
/// A plug: the rope object at the tower's plug place with its anchor and simulated rope, and the plug proper
/// hanging below it, whose trigger picks it up, knocks it off and seats it by tag.
/// </summary>
public static class PlugTemplate
{
    /// <summary>How far below its plug place the plug rests.</summary>
    public const float HangDepth = 0.75f;

    /// <summary>The radius of the plug's trigger.</summary>
    public const float ContactRadius = 0.35f;

    /// <summary>The trigger's radius while the plug rests at its tower: reaching the wall beside it is enough.</summary>
    public const float RestingContactRadius = 0.9f;

    private static readonly Material RopeNone = new("Rope None", new Color(0.3f, 0.3f, 0.32f));
    private static readonly List<MaterialByOwner> Owners = Palette.OwnerTable("Plug", RopeNone);

    // The tags whose touches the plug hears: the clans' characters and the sockets.
    private static readonly string[] ContactTags = ["Player", "Enemy1", "Enemy2", "Enemy3", "Socket"];

    // Meshes and curves never change once made, so every plug shares these instead of building its own.
    // Big enough to read as a plug from the camera's height: a block in the clan's colour with two pins.
    private static readonly Mesh Body = new("Plug",
        new MeshPart(Shape.Cube, new Vec3(0f, 0.16f, 0f), new Vec3(0.46f, 0.36f, 0.56f), 0),
        new MeshPart(Shape.Cylinder, new Vec3(0f, 0.4f, 0f), new Vec3(0.2f, 0.16f, 0.2f), 0),
        new MeshPart(Shape.Cube, new Vec3(-0.1f, -0.1f, 0f), new Vec3(0.07f, 0.2f, 0.07f), 1),
        new MeshPart(Shape.Cube, new Vec3(0.1f, -0.1f, 0f), new Vec3(0.07f, 0.2f, 0.07f), 1));
    private static readonly FloatCurve JumpArc = FloatCurve.Arc();


    public static readonly Template Template = new("Plug", root =>
    {
        var world = root.World;
        var controller = root.AddComponent<PlugController>();
        var origin = world.CreateObject("Plug Origin", root.Transform);
        controller.plugOriginTransform = origin.Transform;
        controller.plugRopeOrigin = world.CreateObject("Rope Origin", origin.Transform).Transform;

        var moving = world.CreateObject("Plug Head", root.Transform);
        moving.Layer = Layers.Plug;
        moving.Transform.LocalPosition = new Vec3(0f, -HangDepth, 0f);
        var body = world.CreateObject("Plug Body", moving.Transform).AddComponent<MeshRenderer>();
        body.Mesh = Body;
        body.SharedMaterials = [RopeNone, Palette.Metal];
        controller.plugRenderer = body;
        var ropeEnd = world.CreateObject("Rope End", moving.Transform);
        ropeEnd.Transform.LocalPosition = new Vec3(0f, 0.46f, 0f);

        var trigger = moving.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = ContactRadius;
        trigger.Center = new Vec3(0f, 0.1f, 0f);
        var reach = moving.AddComponent<PlugPickUpReach>();
        (reach.plugController, reach.trigger) = (controller, trigger);
        (reach.restingRadius, reach.contactRadius) = (RestingContactRadius, ContactRadius);
        var interaction = moving.AddComponent<ObjectInteractionController>();
        TagTriggers.Bind(interaction, ContactTags, controller.OnPlugInteract, controller.OnPlugInteractEnd);

        var movement = moving.AddComponent<ObjectMovementController>();
        movement.objectMovementSpeed = 9f;
        movement.objectRotationSpeed = 540f;
        movement.jumpAnimTime = 0.4f;
        movement.jumpHeight = 1f;
        movement.jumpCurve = JumpArc;
        controller.plugMovementController = movement;

        var solver = root.AddComponent<RopeSolver>();
        solver.Origin = controller.plugRopeOrigin;
        solver.End = ropeEnd.Transform;
        solver.CollisionLayers = Layers.RopeMask;
        solver.Spacing = 0.35f;
        solver.MaxParticles = 96;
        solver.Iterations = 6;
        solver.ParticleRadius = 0.05f;
        solver.SetRestLength(3.2f);
        controller.solver = solver;
        var cursor = root.AddComponent<RopeCursor>();
        cursor.Solver = solver;
        controller.cursor = cursor;
        var updater = root.AddComponent<RopeFixedUpdater>();
        updater.Solver = solver;
        controller.ropeFixedUpdater = updater;
        var rope = root.AddComponent<RopeRenderer>();
        rope.Radius = 0.075f;
        rope.Smoothing = 2;
        rope.SharedMaterial = RopeNone;
        controller.ropeRenderer = rope;
        controller.materialsByOwner.materialsByOwner = Owners;
    });
}
