using SocketSiege.Game.Characters;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Animation;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.SceneData;

/// <summary>
/// The primitive figure every character template shares: a "Body" at hip height with the head, arms and legs
/// the poses turn, the three companions and animator on the root, a holder in front of the chest and the
/// blood effects, all bound together as scene data.
/// </summary>
public static class CharacterFigure
{
    public const float HipHeight = 0.78f;
    public const float Radius = 0.35f;
    public const float Height = 1.7f;

    // The head's joint over the hips, its sphere's centre over the joint, and its size.
    private const float HeadJoint = 0.74f;
    private const float HeadCentre = 0.2f;
    public const float HeadRadius = 0.19f;
    public const float LegRadius = 0.095f;

    /// <summary>The middle of the head over the feet, standing: with its radius, where the figure ends on the screen.</summary>
    public const float HeadHeight = HipHeight + HeadJoint + HeadCentre;

    /// <summary>The top of the head over the feet, standing.</summary>
    public const float CrownHeight = HeadHeight + HeadRadius;

    private static readonly Material Skin = new("Skin", new Color(0.96f, 0.8f, 0.66f));
    private static readonly AnimatorController Controller = CharacterAnimation.CreateController();

    // Meshes and curves never change once made, so every figure shares these instead of building its own.
    private static readonly Mesh Torso = new("Torso",
        new MeshPart(Shape.Capsule, new Vec3(0f, 0.36f, 0f), new Vec3(0.5f, 0.72f, 0.32f)));
    private static readonly Mesh Head = new(CharacterBones.Names[CharacterBones.Head], new MeshPart(Shape.Sphere, new Vec3(0f, HeadCentre, 0f), new Vec3(2f * HeadRadius)));
    private static readonly Mesh ArmL = new(CharacterBones.Names[CharacterBones.ArmL], new MeshPart(Shape.Capsule, new Vec3(0f, -0.28f, 0f), new Vec3(0.14f, 0.58f, 0.14f)));
    private static readonly Mesh ArmR = new(CharacterBones.Names[CharacterBones.ArmR], new MeshPart(Shape.Capsule, new Vec3(0f, -0.28f, 0f), new Vec3(0.14f, 0.58f, 0.14f)));
    private static readonly Mesh LegL = new(CharacterBones.Names[CharacterBones.LegL], new MeshPart(Shape.Capsule, new Vec3(0f, -0.39f, 0f), new Vec3(2f * LegRadius, 0.8f, 2f * LegRadius)));
    private static readonly Mesh LegR = new(CharacterBones.Names[CharacterBones.LegR], new MeshPart(Shape.Capsule, new Vec3(0f, -0.39f, 0f), new Vec3(2f * LegRadius, 0.8f, 2f * LegRadius)));
    private static readonly Gradient SplashFade = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
    private static readonly FloatCurve SplashShrink = FloatCurve.Linear(1f, 0f);

    /// <summary>Builds the figure on <paramref name="root"/> with <typeparamref name="T"/> as its character and returns it.</summary>
    public static T Build<T>(SceneObject root, Color clanColor, float maximumSpeed) where T : CharacterController, new()
    {
        var world = root.World;
        var dye = FigureDye.Of(clanColor);

        var body = world.CreateObject(CharacterBones.Names[CharacterBones.Body], root.Transform);
        body.Transform.LocalPosition = new Vec3(0f, HipHeight, 0f);
        var torso = body.AddComponent<MeshRenderer>();
        torso.Mesh = Torso;
        torso.SharedMaterial = dye.Body;

        Limb(world, body, Head, new Vec3(0f, HeadJoint, 0f), Skin);
        Limb(world, body, ArmL, new Vec3(-0.33f, 0.62f, 0f), dye.Limbs);
        Limb(world, body, ArmR, new Vec3(0.33f, 0.62f, 0f), dye.Limbs);
        Limb(world, body, LegL, new Vec3(-0.13f, 0.02f, 0f), dye.Legs);
        Limb(world, body, LegR, new Vec3(0.13f, 0.02f, 0f), dye.Legs);

        // Where the arms meet in the carrying pose.
        var holder = world.CreateObject("Holder", body.Transform);
        holder.Transform.LocalPosition = new Vec3(0f, 0.6f, 0.55f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller;
        root.AddComponent<CharacterAnimatorEvents>();

        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = Radius;
        collider.Height = Height;
        collider.Center = new Vec3(0f, Height / 2f, 0f);

        var movement = root.AddComponent<CharacterMovementController>();
        movement.characterMaximumSpeed = maximumSpeed;
        movement.characterAcceleration = maximumSpeed * 4f;
        movement.objectMovementSpeed = 0f;
        movement.objectRotationSpeed = 10f;

        var animation = root.AddComponent<CharacterAnimationController>();
        animation.characterAnimator = animator;
        animation.characterRenderer = torso;
        movement.onCharacterAccelerate!.AddListener(animation.SetCharacterSpeed);

        var interaction = root.AddComponent<CharacterInteractionController>();
        interaction.objectHolder = holder.Transform;

        var blood = BuildBlood(root, dye);
        var barAnchor = world.CreateObject("Health Bar Anchor", root.Transform);
        barAnchor.Transform.LocalPosition = new Vec3(0f, Height + 0.4f, 0f);

        var character = root.AddComponent<T>();
        character.characterMovementController = movement;
        character.characterAnimationController = animation;
        character.characterInteractionController = interaction;
        character.renderer = torso;
        character.healthBarTransform = barAnchor.Transform;
        var splash = blood.psWithMainModulColor[0]!;
        character.onCharacterGetHit!.AddListener(animation.PlayHitEffect);
        character.onCharacterGetHit.AddListener((clan, _) =>
        {
            blood.SetBlodMarkColor(clan);
            splash.Play();
        });
        character.onDeath!.AddListener(blood.SetBlodMarkColor);
        return character;
    }

    private static void Limb(SceneWorld world, SceneObject body, Mesh mesh, Vec3 joint, Material material)
    {
        var limb = world.CreateObject(mesh.Name, body.Transform);
        limb.Transform.LocalPosition = joint;
        var renderer = limb.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    private static BloodController BuildBlood(SceneObject root, FigureDye dye)
    {
        var world = root.World;
        var effects = world.CreateObject("Blood", root.Transform);
        effects.Transform.LocalPosition = new Vec3(0f, HipHeight + 0.4f, 0f);
        var splash = effects.AddComponent<ParticleSystem>();
        splash.PlayOnAwake = false;
        splash.Loop = false;
        splash.Duration = 0.4f;
        splash.RateOverTime = 0f;
        splash.Bursts.Add(new ParticleBurst(0f, 14));
        // A new burst waits for the 0.4 s cycle to end and drops live 0.6 s at most, so no more than two bursts
        // are ever alive: room for 32 holds them all, where the default 256 would be allocated for each figure hit.
        splash.MaxParticles = 32;
        splash.StartLifetime = new ParticleRange(0.35f, 0.6f);
        splash.StartSpeed = new ParticleRange(1.5f, 3f);
        splash.StartSize = new ParticleRange(0.06f, 0.14f);
        splash.GravityModifier = 1f;
        splash.Shape = ParticleShape.Sphere;
        splash.ShapeRadius = 0.15f;
        splash.SizeOverLifetime = SplashShrink;

        var blood = root.AddComponent<BloodController>();
        blood.bloods.Add(new Blood { clanBlood = Clan.Player, bloodGradient = FigureDye.Of(Palette.PlayerColor).Blood });
        for (int i = 0; i < Palette.EnemyColors.Length; i++)
            blood.bloods.Add(new Blood { clanBlood = (Clan)(i + 1), bloodGradient = FigureDye.Of(Palette.EnemyColors[i]).Blood });
        blood.psWithMainModulColor.Add(splash);
        // The drops keep their clan colour and fade out.
        splash.ColorOverLifetime = SplashFade;
        splash.StartGradient = dye.Blood;
        return blood;
    }
}
