using SocketSiege.Platform.Animation;
using SocketSiege.Platform.Maths;

namespace SocketSiege.Game.SceneData;

/// <summary>
/// Procedural poses for the primitive character: a "Body" at hip height carrying "Head", arms and legs as its
/// children, each transform at its joint (neck, shoulder, hip) with the limb hanging down -y, the character
/// facing +z. A negative turn
/// about x swings a hanging limb forward; a positive one leans the body forward. Variants are values in [0, 1]
/// blended across a few authored stances, as a one-dimensional blend tree would.
/// </summary>
public static class CharacterPoses
{
    /// <summary>Seconds of one breath.</summary>
    public const float BreathPeriod = 3.2f;

    // A stance: Euler degrees (x, y, z) per bone in CharacterBones order, then the body's offset (y, z).
    private const int StanceLength = CharacterBones.Count * 3 + 2;
    private const int BodyOffsetY = 18;
    private const int BodyOffsetZ = 19;

    private static readonly float[] Ready = Stance(
        body: (5, 0, 0), head: (-3, 0, 0), armL: (-35, 0, -10), armR: (-40, 0, 10), legL: (-10, 0, -4), legR: (8, 0, 4), dropY: -0.03f);

    private static readonly float[][] IdleStances =
    [
        Stance(body: (0, 0, 0), head: (0, 0, 0), armL: (-4, 0, -6), armR: (-4, 0, 6), legL: (0, 0, -2), legR: (0, 0, 2)),
        Stance(body: (6, 0, 0), head: (-4, 0, 0), armL: (-50, 20, -5), armR: (-55, -20, 5), legL: (-12, 0, -5), legR: (10, 0, 5), dropY: -0.04f),
        Stance(body: (0, 12, 0), head: (0, -10, 0), armL: (-10, 0, -12), armR: (-120, 0, 10), legL: (-6, 0, -4), legR: (4, 0, 6)),
        Stance(body: (10, 0, 0), head: (-8, 0, 0), armL: (-30, 0, -25), armR: (-30, 0, 25), legL: (-15, 0, -12), legR: (12, 0, 12), dropY: -0.1f),
    ];

    private static readonly float[] ChopWindup = Stance(
        body: (-8, 15, 0), head: (0, 0, 0), armL: (-30, 0, -15), armR: (-165, 0, 5), legL: (-15, 0, -4), legR: (10, 0, 4));

    private static readonly float[] ChopStrike = Stance(
        body: (18, -10, 0), head: (5, 0, 0), armL: (-20, 0, -20), armR: (-40, 0, 0), legL: (-30, 0, -4), legR: (15, 0, 4), dropY: -0.05f, forwardZ: 0.08f);

    private static readonly float[] SlashWindup = Stance(
        body: (0, 25, 0), head: (0, -10, 0), armL: (-30, 0, -20), armR: (-90, 80, 0), legL: (-12, 0, -6), legR: (10, 0, 6));

    private static readonly float[] SlashStrike = Stance(
        body: (10, -25, 0), head: (0, 10, 0), armL: (-20, 0, -25), armR: (-90, -40, 0), legL: (-25, 0, -6), legR: (15, 0, 6), dropY: -0.04f, forwardZ: 0.06f);

    // Attack styles in variant order: right chop, right slash, left chop, left slash.
    private static readonly float[][] AttackWindups = [ChopWindup, SlashWindup, Mirror(ChopWindup), Mirror(SlashWindup)];
    private static readonly float[][] AttackStrikes = [ChopStrike, SlashStrike, Mirror(ChopStrike), Mirror(SlashStrike)];

    private static readonly float[] ShieldRight = Stance(
        body: (-5, 15, 0), head: (6, 0, 0), armL: (-40, 0, -15), armR: (-140, -20, 0), legL: (-18, 0, -6), legR: (14, 0, 6), dropY: -0.05f, forwardZ: -0.04f);

    private static readonly float[][] DefenseStances =
    [
        Stance(body: (-8, 0, 0), head: (8, 0, 0), armL: (-100, 25, 0), armR: (-100, -25, 0), legL: (-20, 0, -6), legR: (15, 0, 6), dropY: -0.06f, forwardZ: -0.05f),
        ShieldRight,
        Stance(body: (15, 0, 0), head: (-10, 0, 0), armL: (-80, 30, 0), armR: (-80, -30, 0), legL: (-35, 0, -8), legR: (25, 0, 8), dropY: -0.15f),
        Mirror(ShieldRight),
    ];

    // Lying still: face up after falling backwards, face down after falling forwards.
    private static readonly float[][] DeathStances =
    [
        Stance(body: (-90, 0, 0), head: (-15, 0, 0), armL: (0, 0, -70), armR: (0, 0, 70), legL: (-10, 0, -10), legR: (0, 0, 10)),
        Stance(body: (90, 0, 0), head: (-20, 0, 0), armL: (-175, 0, -25), armR: (-175, 0, 25), legL: (0, 0, -8), legR: (0, 0, 8)),
    ];

    private static readonly float[] ArcherTimes = [0f, 0.2f, 0.35f, 0.65f, 0.7f, 0.85f, 1f];

    private static readonly float[][] ArcherKeys =
    [
        Stance(body: (0, 0, 0), head: (0, 0, 0), armL: (-20, 0, -8), armR: (-20, 0, 8), legL: (-6, 0, -5), legR: (6, 0, 5)),
        Stance(body: (4, -10, 0), head: (-5, 15, 0), armL: (-60, 0, -5), armR: (-150, 20, 0), legL: (-6, 0, -5), legR: (6, 0, 5)),
        Stance(body: (0, 0, 0), head: (0, -5, 0), armL: (-90, 10, 0), armR: (-90, -15, 0), legL: (-8, 0, -6), legR: (8, 0, 6)),
        Stance(body: (-2, 10, 0), head: (0, -10, 0), armL: (-90, 5, 0), armR: (-95, 75, 0), legL: (-8, 0, -6), legR: (8, 0, 6)),
        Stance(body: (-5, 12, 0), head: (0, -10, 0), armL: (-88, 5, 0), armR: (-80, 110, 0), legL: (-8, 0, -6), legR: (8, 0, 6), forwardZ: -0.03f),
        Stance(body: (0, 5, 0), head: (0, -5, 0), armL: (-70, 5, 0), armR: (-50, 60, 0), legL: (-7, 0, -6), legR: (7, 0, 6)),
        Stance(body: (0, 0, 0), head: (0, 0, 0), armL: (-20, 0, -8), armR: (-20, 0, 8), legL: (-6, 0, -5), legR: (6, 0, 5)),
    ];

    /// <summary>Idle breathing: the body rises and tilts a little, the arms drift out. Weight 0 leaves the pose alone.</summary>
    public static void Breathe(AnimatorPose pose, float time, float weight = 1f)
    {
        weight = MathX.Clamp01(weight);
        if (weight <= 0f) return;
        float b = MathF.Sin(time * MathF.Tau / BreathPeriod) * weight;
        pose.SetOffset(CharacterBones.Body, pose.GetOffset(CharacterBones.Body) + new Vec3(0f, 0.012f * b, 0f));
        pose.SetRotation(CharacterBones.Body, pose.GetRotation(CharacterBones.Body) * MathX.Euler(1.5f * b, 0f, 0f));
        pose.SetRotation(CharacterBones.Head, pose.GetRotation(CharacterBones.Head) * MathX.Euler(-1.5f * b, 0f, 0f));
        pose.SetRotation(CharacterBones.ArmL, pose.GetRotation(CharacterBones.ArmL) * MathX.Euler(0f, 0f, -(3f + 2f * b) * weight));
        pose.SetRotation(CharacterBones.ArmR, pose.GetRotation(CharacterBones.ArmR) * MathX.Euler(0f, 0f, (3f + 2f * b) * weight));
    }

    /// <summary>
    /// Standing to running by <paramref name="speed"/> (0 idle breathing, 1 run): legs swing in opposite phase,
    /// each arm against its leg, the body bobs twice a stride and leans into the run. Phase is 0 to 1 per stride.
    /// </summary>
    public static void Locomotion(AnimatorPose pose, float phase, float time, float speed)
    {
        float s = MathX.Clamp01(speed);
        Breathe(pose, time, 1f - s);
        if (s <= 0f) return;
        float angle = phase * MathF.Tau;
        float swing = MathF.Sin(angle);
        float legAmplitude = 40f * s;
        float armAmplitude = 35f * s;
        // Highest as the legs pass each other, lowest at full stride.
        float bob = MathF.Abs(MathF.Cos(angle)) * 0.05f * s;
        pose.SetOffset(CharacterBones.Body, new Vec3(0f, bob, 0f));
        pose.SetRotation(CharacterBones.Body, 10f * s, swing * 6f * s, 0f);
        pose.SetRotation(CharacterBones.Head, -6f * s, -swing * 4f * s, 0f);
        pose.SetRotation(CharacterBones.ArmL, swing * armAmplitude, 0f, -4f * s);
        pose.SetRotation(CharacterBones.ArmR, -swing * armAmplitude, 0f, 4f * s);
        SwingLegs(pose, swing * legAmplitude);
    }

    /// <summary>Walking or standing with both arms held forward and up around a carried object.</summary>
    public static void Carry(AnimatorPose pose, float phase, float time, float speed)
    {
        Locomotion(pose, phase, time, speed);
        float s = MathX.Clamp01(speed);
        float bob = MathF.Sin(phase * 2f * MathF.Tau) * 3f * s;
        pose.SetRotation(CharacterBones.ArmL, -100f + bob, 12f, 0f);
        pose.SetRotation(CharacterBones.ArmR, -100f + bob, -12f, 0f);
        // Leaning back a little against the load, without the arm-led twist.
        pose.SetRotation(CharacterBones.Body, 4f * s - 3f, 0f, 0f);
        SwingLegs(pose, MathF.Sin(phase * MathF.Tau) * 40f * s);
    }

    /// <summary>A soldier waiting: relaxed, guard, weapon raised or crouched, by variant, with breathing on top.</summary>
    public static void SoldierIdle(AnimatorPose pose, float time, float variant)
    {
        Span<float> stance = stackalloc float[StanceLength];
        Pick(IdleStances, variant, stance);
        Apply(pose, stance);
        Breathe(pose, time);
    }

    /// <summary>
    /// One blow over normalised time <paramref name="t"/>: wind-up until 0.35, strike by 0.5, recovery to the guard
    /// by 1. The variant picks the style (right chop, right slash, left chop, left slash).
    /// </summary>
    public static void Attack(AnimatorPose pose, float t, float variant)
    {
        Span<float> windup = stackalloc float[StanceLength];
        Span<float> strike = stackalloc float[StanceLength];
        Span<float> stance = stackalloc float[StanceLength];
        Pick(AttackWindups, variant, windup);
        Pick(AttackStrikes, variant, strike);
        t = MathX.Clamp01(t);
        if (t < 0.35f) Lerp(Ready, windup, Smooth(t / 0.35f), stance);
        else if (t < 0.5f) Lerp(windup, strike, EaseIn((t - 0.35f) / 0.15f), stance);
        else if (t < 0.6f) strike.CopyTo(stance);
        else Lerp(strike, Ready, Smooth((t - 0.6f) / 0.4f), stance);
        Apply(pose, stance);
    }

    /// <summary>Guarding: a quick flinch into the variant's guard, then held with a slight tremble.</summary>
    public static void Defense(AnimatorPose pose, float t, float time, float variant)
    {
        Span<float> guard = stackalloc float[StanceLength];
        Span<float> stance = stackalloc float[StanceLength];
        Pick(DefenseStances, variant, guard);
        float flinch = MathX.Clamp01(t / 0.15f);
        // Overshoot a little on the way in, as if taking the blow.
        float k = flinch < 1f ? Smooth(flinch) * 1.15f : 1.15f - 0.15f * Smooth(MathX.Clamp01((t - 0.15f) / 0.2f));
        Lerp(Ready, guard, k, stance);
        stance[BodyOffsetZ] -= 0.04f * (1f - MathX.Clamp01((t - 0.15f) / 0.2f)) * flinch;
        Apply(pose, stance);
        float tremble = MathF.Sin(time * 40f) * 1.5f;
        pose.SetRotation(CharacterBones.Body, pose.GetRotation(CharacterBones.Body) * MathX.Euler(tremble, 0f, 0f));
    }

    /// <summary>
    /// The fall over normalised time <paramref name="t"/>: the body tips over (backwards for variant 0, forwards
    /// for 1), drops by most of <paramref name="bodyHeight"/> (its rest height above the ground) and lies flat
    /// from 0.6 on after a small bounce.
    /// </summary>
    public static void DeathFall(AnimatorPose pose, float t, float variant, float bodyHeight)
    {
        Span<float> lying = stackalloc float[StanceLength];
        Span<float> stance = stackalloc float[StanceLength];
        Pick(DeathStances, variant, lying);
        t = MathX.Clamp01(t);
        // Falling accelerates like a toppling pole, then bounces once on the ground.
        float k = t < 0.6f ? EaseIn(t / 0.6f) : 1f - 0.05f * MathF.Sin(MathF.PI * MathX.Clamp01((t - 0.6f) / 0.15f));
        Lerp(Ready, lying, k, stance);
        stance[BodyOffsetY] = -MathF.Max(0f, bodyHeight) * 0.78f * MathX.Clamp01(k);
        stance[BodyOffsetZ] = 0f;
        Apply(pose, stance);
    }

    /// <summary>
    /// One shot over normalised time: reach back for an arrow (0.2), raise the bow (0.35), draw (0.65), release
    /// (0.7) and return to rest (1).
    /// </summary>
    public static void ArcherShoot(AnimatorPose pose, float t)
    {
        Span<float> stance = stackalloc float[StanceLength];
        t = MathX.Clamp01(t);
        int i = 1;
        while (i < ArcherTimes.Length - 1 && ArcherTimes[i] < t) i++;
        float span = ArcherTimes[i] - ArcherTimes[i - 1];
        float k = span > 0f ? (t - ArcherTimes[i - 1]) / span : 1f;
        // The release snaps; every other move eases.
        Lerp(ArcherKeys[i - 1], ArcherKeys[i], i == 4 ? k : Smooth(k), stance);
        Apply(pose, stance);
    }

    /// <summary>Legs swung about the hips relative to the ground, undoing the body's lean and twist that they hang from.</summary>
    private static void SwingLegs(AnimatorPose pose, float degrees)
    {
        var undoBody = Quat.Inverse(pose.GetRotation(CharacterBones.Body));
        pose.SetRotation(CharacterBones.LegL, undoBody * MathX.Euler(-degrees, 0f, 0f));
        pose.SetRotation(CharacterBones.LegR, undoBody * MathX.Euler(degrees, 0f, 0f));
    }

    private static float Smooth(float t)
    {
        t = MathX.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    private static float EaseIn(float t)
    {
        t = MathX.Clamp01(t);
        return t * t;
    }

    /// <summary>The variant's place among evenly spaced stances, blended between the two nearest.</summary>
    private static void Pick(float[][] stances, float variant, Span<float> result)
    {
        float at = MathX.Clamp01(float.IsNaN(variant) ? 0f : variant) * (stances.Length - 1);
        int low = Math.Min((int)at, stances.Length - 1);
        int high = Math.Min(low + 1, stances.Length - 1);
        Lerp(stances[low], stances[high], at - low, result);
    }

    private static void Lerp(ReadOnlySpan<float> a, ReadOnlySpan<float> b, float t, Span<float> result)
    {
        for (int i = 0; i < StanceLength; i++) result[i] = a[i] + (b[i] - a[i]) * t;
    }

    private static void Apply(AnimatorPose pose, ReadOnlySpan<float> stance)
    {
        for (int bone = 0; bone < CharacterBones.Count; bone++)
            pose.SetRotation(bone, stance[bone * 3], stance[bone * 3 + 1], stance[bone * 3 + 2]);
        pose.SetOffset(CharacterBones.Body, new Vec3(0f, stance[BodyOffsetY], stance[BodyOffsetZ]));
    }

    private static float[] Stance(
        (float X, float Y, float Z) body, (float X, float Y, float Z) head, (float X, float Y, float Z) armL,
        (float X, float Y, float Z) armR, (float X, float Y, float Z) legL, (float X, float Y, float Z) legR,
        float dropY = 0f, float forwardZ = 0f)
    {
        var s = new float[StanceLength];
        (float, float, float)[] bones = [body, head, armL, armR, legL, legR];
        for (int i = 0; i < bones.Length; i++)
        {
            s[i * 3] = bones[i].Item1;
            s[i * 3 + 1] = bones[i].Item2;
            s[i * 3 + 2] = bones[i].Item3;
        }
        s[BodyOffsetY] = dropY;
        s[BodyOffsetZ] = forwardZ;
        return s;
    }

    /// <summary>The same stance for the other side: left and right swap and turns about y and z reverse.</summary>
    private static float[] Mirror(float[] stance)
    {
        var m = (float[])stance.Clone();
        Swap(m, CharacterBones.ArmL, CharacterBones.ArmR);
        Swap(m, CharacterBones.LegL, CharacterBones.LegR);
        for (int bone = 0; bone < CharacterBones.Count; bone++)
        {
            m[bone * 3 + 1] = -m[bone * 3 + 1];
            m[bone * 3 + 2] = -m[bone * 3 + 2];
        }
        return m;
    }

    private static void Swap(float[] stance, int a, int b)
    {
        for (int axis = 0; axis < 3; axis++)
            (stance[a * 3 + axis], stance[b * 3 + axis]) = (stance[b * 3 + axis], stance[a * 3 + axis]);
    }
}
