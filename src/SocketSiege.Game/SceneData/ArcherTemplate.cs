using SocketSiege.Game.Characters;
using SocketSiege.Game.Combat;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>
/// An archer: the shared figure, smaller, with a bow in the left hand; arrows are nocked along that arm, so they
/// point ahead once the bow is raised. The shooting loop's first event nocks an arrow, the second looses it.
/// </summary>
public static class ArcherTemplate
{
    public const float Scale = 0.85f;

    private static readonly Material String = new("Bow String", new Color(0.9f, 0.88f, 0.8f));

    // Along the hand's z, which points up when the arm is raised ahead.
    private static readonly Mesh Bow = new("Bow",
        new MeshPart(Shape.Cylinder, new Vec3(0f, -0.56f, 0f), new Vec3(0.05f, 0.5f, 0.05f), Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f), 0),
        new MeshPart(Shape.Cylinder, new Vec3(0f, -0.5f, 0.4f), new Vec3(0.045f, 0.36f, 0.045f), Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 3f), 0),
        new MeshPart(Shape.Cylinder, new Vec3(0f, -0.5f, -0.4f), new Vec3(0.045f, 0.36f, 0.045f), Quat.CreateFromAxisAngle(Vec3.UnitX, 2f * MathF.PI / 3f), 0),
        new MeshPart(Shape.Cylinder, new Vec3(0f, -0.4f, 0f), new Vec3(0.012f, 1.1f, 0.012f), Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f), 1));

    public static readonly Template Template = new("Archer", root =>
    {
        root.Layer = Layers.Archer;
        root.Transform.LocalScale = new Vec3(Scale);
        var archer = CharacterFigure.Build<ArcherController>(root, SoldierTemplate.Cloth, 0f);
        var armL = root.Transform.Find("Body")!.Find("ArmL")!;
        SoldierTemplate.Gear(root.World, armL, "Bow", Bow, Palette.Wood, String);

        var holder = root.World.CreateObject("Arrow Holder", armL);
        holder.Transform.LocalPosition = new Vec3(0f, -0.45f, 0f);
        // The hand's -y, the way the raised arm points, becomes the arrow's forward.
        holder.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f);
        archer.arrowHolder = holder.Transform;
        archer.arrowPrefab = ArrowTemplate.Template;
        archer.followElasticity = 20f;

        var events = root.GetComponent<CharacterAnimatorEvents>()!;
        events.OnFirstEvent!.AddListener(archer.PrepareArrowToShoot);
        events.OnSecondEvent!.AddListener(archer.Shoot);
    });
}
