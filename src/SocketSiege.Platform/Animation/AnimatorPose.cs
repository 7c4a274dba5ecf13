using SocketSiege.Platform.Maths;

namespace SocketSiege.Platform.Animation;

/// <summary>
/// A turn and an offset for each <see cref="AnimatorBone"/>, relative to the bone's rest placement: the animator
/// sets a bone's local rotation to rest · turn and its local position to rest + offset.
/// </summary>
public sealed class AnimatorPose
{
    public const int BoneCount = 6;

    private readonly Quat[] rotations = new Quat[BoneCount];
    private readonly Vec3[] offsets = new Vec3[BoneCount];

    public AnimatorPose() => Reset();

    /// <summary>The child names the bones are found by, in <see cref="AnimatorBone"/> order.</summary>
    public static IReadOnlyList<string> BoneNames { get; } = ["Body", "Head", "ArmL", "ArmR", "LegL", "LegR"];

    public Quat GetRotation(AnimatorBone bone) => rotations[(int)bone];

    public Vec3 GetOffset(AnimatorBone bone) => offsets[(int)bone];

    public void SetRotation(AnimatorBone bone, Quat rotation) => rotations[(int)bone] = rotation;

    /// <summary>Sets the turn from Euler degrees (applied z, then x, then y, in the bone's rest frame).</summary>
    public void SetRotation(AnimatorBone bone, float x, float y, float z) => rotations[(int)bone] = MathX.Euler(x, y, z);

    public void SetOffset(AnimatorBone bone, Vec3 offset) => offsets[(int)bone] = offset;

    /// <summary>Every bone back at rest.</summary>
    public void Reset()
    {
        Array.Fill(rotations, Quat.Identity);
        Array.Clear(offsets);
    }

    public void CopyFrom(AnimatorPose other)
    {
        Array.Copy(other.rotations, rotations, BoneCount);
        Array.Copy(other.offsets, offsets, BoneCount);
    }

    /// <summary>This pose becomes the blend from <paramref name="from"/> (t = 0) to <paramref name="to"/> (t = 1).</summary>
    public void Blend(AnimatorPose from, AnimatorPose to, float t)
    {
        t = MathX.Clamp01(t);
        for (int i = 0; i < BoneCount; i++)
        {
            rotations[i] = MathX.Lerp(from.rotations[i], to.rotations[i], t);
            offsets[i] = Vec3.Lerp(from.offsets[i], to.offsets[i], t);
        }
    }
}
