using SocketSiege.Game.Characters;
using SocketSiege.Game.Combat;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Navigation;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>
/// A soldier: the shared figure, smaller, with a helmet and a sword, walking by navigation agent alone (no body,
/// so it can reach a tower's centre); its torso takes the clan's soldier material when it is prepared.
/// </summary>
public static class SoldierTemplate
{
    public const float MaximumSpeed = 3f;
    public const float Scale = 0.85f;

    public static readonly Color Cloth = new(0.55f, 0.45f, 0.35f);

    private static readonly Mesh Helmet = new("Helmet",
        new MeshPart(Shape.Sphere, new Vec3(0f, 0.26f, 0f), new Vec3(0.42f, 0.3f, 0.42f)),
        new MeshPart(Shape.Cylinder, new Vec3(0f, 0.2f, 0f), new Vec3(0.46f, 0.04f, 0.46f)));

    private static readonly Mesh Sword = new("Sword",
        new MeshPart(Shape.Cube, new Vec3(0f, -0.58f, 0.34f), new Vec3(0.05f, 0.09f, 0.6f)),
        new MeshPart(Shape.Cube, new Vec3(0f, -0.58f, 0.04f), new Vec3(0.22f, 0.05f, 0.05f), 1));

    public static readonly Template Template = new("Soldier", root =>
    {
        root.Layer = Layers.Soldier;
        root.Transform.LocalScale = new Vec3(Scale);
        var soldier = CharacterFigure.Build<SoldierController>(root, Cloth, MaximumSpeed);

        var body = root.Transform.Find("Body")!;
        Gear(root.World, body.Find("Head")!, "Helmet", Helmet, Palette.Metal);
        Gear(root.World, body.Find("ArmR")!, "Sword", Sword, Palette.Metal, Palette.Wood);

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = 0.3f;
        agent.AngularSpeed = 720f;
        var movement = soldier.characterMovementController!;
        movement.locomotionType = CharacterLocomotionType.NavMeshAgent;
        movement.characterNavMeshAgent = agent;

        var events = root.GetComponent<CharacterAnimatorEvents>()!;
        events.onFirstEventWithFloat!.AddListener(soldier.PrepareHit);
        events.OnThirdEvent!.AddListener(soldier.OnAttackEnd);
    });

    /// <summary>A piece of equipment on a limb, drawn in the given materials.</summary>
    internal static MeshRenderer Gear(SceneWorld world, Transform limb, string name, Mesh mesh, params Material[] materials)
    {
        var gear = world.CreateObject(name, limb);
        var renderer = gear.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = materials;
        return renderer;
    }
}
