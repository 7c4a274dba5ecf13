using SocketSiege.Platform.Animation;

namespace SocketSiege.Game.SceneData;

/// <summary>
/// Builds the characters' default controller over <see cref="CharacterPoses"/>. States, first match wins:
/// death, archer shooting, soldier attack, soldier defence, carrying, soldier idle (standing still), locomotion.
/// Clip events call the character's animation-event component by method name.
/// </summary>
public static class CharacterAnimation
{
    public const string DeathState = "Death";
    public const string ShootState = "Shoot";
    public const string SoldierAttackState = "SoldierAttack";
    public const string SoldierDefenseState = "SoldierDefense";
    public const string CarryState = "Carry";
    public const string SoldierIdleState = "SoldierIdle";
    public const string LocomotionState = "Locomotion";

    /// <summary>Shooting loop: the hand reaches the quiver (an arrow is nocked).</summary>
    public const string NockEvent = "InvokeOnFirstEvent";

    /// <summary>Shooting loop: the string is let go (the arrow flies).</summary>
    public const string ReleaseEvent = "InvokeOnSecondEvent";

    /// <summary>Soldier attack, early in the swing; its float is the seconds until the blow lands plus 1/3 s.</summary>
    public const string BlowEvent = "InvokeOnFirstEventWithFloat";

    /// <summary>Soldier attack, at the end of the swing.</summary>
    public const string AttackEndEvent = "InvokeOnThirdEvent";

    public const float StrideLength = 0.8f;
    public const float ShootLength = 1.2f;
    public const float AttackLength = 1f;
    public const float DeathLength = 1f;

    /// <summary>Below this "speed" a soldier shows its idle variant rather than the locomotion blend.</summary>
    public const float StandingSpeed = 0.1f;

    public static AnimatorController CreateController(CharacterAnimatorParameters? parameters = null)
    {
        var p = parameters ?? CharacterAnimatorParameters.Default;
        var controller = new AnimatorController("Character", CharacterBones.Names)
            .AddBool(p.IsSoldier)
            .AddFloat(p.Speed)
            .AddBool(p.Carrying)
            .AddBool(p.Attack)
            .AddBool(p.Defense)
            .AddBool(p.Death)
            .AddBool(p.Shoot)
            .AddFloat(p.RandomSoldierIdle)
            .AddFloat(p.RandomSoldierAttack)
            .AddFloat(p.RandomSoldierDefense)
            .AddFloat(p.RandomSoldierDeath);

        // Poses read their floats by index: a name lookup for every figure every frame adds up.
        int speed = controller.IndexOfParameter(p.Speed), idle = controller.IndexOfParameter(p.RandomSoldierIdle);
        int attack = controller.IndexOfParameter(p.RandomSoldierAttack), defense = controller.IndexOfParameter(p.RandomSoldierDefense);
        int death = controller.IndexOfParameter(p.RandomSoldierDeath);

        controller.AddState(DeathState, new AnimationClip("Death", DeathLength, loop: false),
                (AnimatorPose pose, in PoseContext c) => CharacterPoses.DeathFall(
                    pose, c.NormalizedTime, c.Animator.GetFloat(death), c.Animator.GetRestPosition(CharacterBones.Body).Y))
            .If(p.Death)
            .WithFadeIn(0.1f);

        var shoot = new AnimationClip("ArcherShoot", ShootLength)
            .AddEvent(0.2f * ShootLength, NockEvent)
            .AddEvent(0.7f * ShootLength, ReleaseEvent);
        controller.AddState(ShootState, shoot, static (AnimatorPose pose, in PoseContext c) => CharacterPoses.ArcherShoot(pose, c.NormalizedTime))
            .If(p.Shoot)
            .WithFadeIn(0.2f);

        // The blow lands at 0.45 of the swing; the receiver subtracts 1/3 s from the time it is given.
        const float blowAt = 0.1f, strikeAt = 0.45f;
        var swing = new AnimationClip("SoldierAttack", AttackLength)
            .AddEvent(blowAt * AttackLength, BlowEvent, (strikeAt - blowAt) * AttackLength + 1f / 3f)
            .AddEvent(AttackLength, AttackEndEvent);
        controller.AddState(SoldierAttackState, swing,
                (AnimatorPose pose, in PoseContext c) => CharacterPoses.Attack(pose, c.NormalizedTime, c.Animator.GetFloat(attack)))
            .If(p.IsSoldier)
            .If(p.Attack);

        controller.AddState(SoldierDefenseState, new AnimationClip("SoldierDefense", 1f),
                (AnimatorPose pose, in PoseContext c) => CharacterPoses.Defense(pose, c.Time < 1f ? c.Time : 1f, c.Time, c.Animator.GetFloat(defense)))
            .If(p.IsSoldier)
            .If(p.Defense)
            .WithFadeIn(0.1f);

        controller.AddState(CarryState, new AnimationClip("Carry", StrideLength),
                (AnimatorPose pose, in PoseContext c) => CharacterPoses.Carry(pose, c.NormalizedTime, c.Time, c.Animator.GetFloat(speed)))
            .If(p.Carrying)
            .WithFadeIn(0.2f);

        controller.AddState(SoldierIdleState, new AnimationClip("SoldierIdle", CharacterPoses.BreathPeriod),
                (AnimatorPose pose, in PoseContext c) => CharacterPoses.SoldierIdle(pose, c.Time, c.Animator.GetFloat(idle)))
            .If(p.IsSoldier)
            .When(p.Speed, AnimatorConditionMode.Less, StandingSpeed)
            .WithFadeIn(0.25f);

        controller.AddState(LocomotionState, new AnimationClip("Locomotion", StrideLength),
            (AnimatorPose pose, in PoseContext c) => CharacterPoses.Locomotion(pose, c.NormalizedTime, c.Time, c.Animator.GetFloat(speed)));

        return controller;
    }
}
