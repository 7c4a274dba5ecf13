using SocketSiege.Platform.Maths;

namespace SocketSiege.Platform.Animation;

/// <summary>
/// A turn and an offset for each bone of a controller, by the bone's index in
/// <see cref="AnimatorController.Bones"/>, relative to the bone's rest placement: the animator sets a bone's local
/// rotation to rest · turn and its local position to rest + offset. A held bone keeps what it has: writes to it
/// are dropped, so a pose function spends nothing on a bone that is not shown this frame.
/// </summary>
public sealed class AnimatorPose
{
    private readonly Quat[] rotations;
    private readonly Vec3[] offsets;
    private readonly bool[] held;

    public AnimatorPose(int boneCount)
    {
        rotations = new Quat[Math.Max(0, boneCount)];
        offsets = new Vec3[rotations.Length];
        held = new bool[rotations.Length];
        Reset();
    }

    public int BoneCount => rotations.Length;

    public Quat GetRotation(int bone) => rotations[bone];

    public Vec3 GetOffset(int bone) => offsets[bone];

    /// <summary>Whether writes to the bone are dropped this frame.</summary>
    public bool IsHeld(int bone) => held[bone];

    public void SetRotation(int bone, Quat rotation)
    {
        if (!held[bone]) rotations[bone] = rotation;
    }

    /// <summary>Sets the turn from Euler degrees (applied z, then x, then y, in the bone's rest frame).</summary>
    public void SetRotation(int bone, float x, float y, float z)
    {
        if (!held[bone]) rotations[bone] = MathX.Euler(x, y, z);
    }

    public void SetOffset(int bone, Vec3 offset)
    {
        if (!held[bone]) offsets[bone] = offset;
    }

    internal void Hold(int bone, bool hold) => held[bone] = hold;

    /// <summary>Every bone back at rest, held ones too.</summary>
    public void Reset()
    {
        Array.Fill(rotations, Quat.Identity);
        Array.Clear(offsets);
    }

    /// <summary>Copies the bones both poses have, but for the ones this pose holds.</summary>
    public void CopyFrom(AnimatorPose other)
    {
        int count = Math.Min(BoneCount, other.BoneCount);
        for (int i = 0; i < count; i++)
        {
            if (held[i]) continue;
            rotations[i] = other.rotations[i];
            offsets[i] = other.offsets[i];
        }
    }

    /// <summary>
    /// This pose becomes the blend from <paramref name="from"/> (t = 0) to <paramref name="to"/> (t = 1), but for
    /// the bones it holds.
    /// </summary>
    public void Blend(AnimatorPose from, AnimatorPose to, float t)
    {
        t = MathX.Clamp01(t);
        int count = Math.Min(BoneCount, Math.Min(from.BoneCount, to.BoneCount));
        for (int i = 0; i < count; i++)
        {
            if (held[i]) continue;
            rotations[i] = MathX.Lerp(from.rotations[i], to.rotations[i], t);
            offsets[i] = MathX.LerpUnclamped(from.offsets[i], to.offsets[i], t);
        }
    }
}
