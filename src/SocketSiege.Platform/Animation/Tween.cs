/*
 * Drives one property of a transform or a material towards a target over time. The static
 * factories read the starting value and pack both ends into four-component vectors. Each Advance
 * adds the frame's time, shapes the progress with Evaluate and lets Apply write the property that
 * the kind selects. A tween ends by completing, which writes the target and calls back, or by Kill
 * or the loss of its scene object, which do neither. Once ended it stays inactive.
 */
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Scene;
using Vec4 = System.Numerics.Vector4;

namespace SocketSiege.Platform.Animation;

/// <summary>
/// Selects which property Apply writes and how many vector components count; a new kind needs a
/// case there, or its tween runs without effect.
/// </summary>
internal enum TweenKind
{
    Scale,
    ScaleAxis,
    LocalHeight,
    RotateAroundUp,
    MaterialColor,
}

/// <summary>A value driven from where it stood when the tween began to its target over a duration.</summary>
public sealed class Tween
{
    private readonly TweenKind kind;
    /// <summary>
    /// The factories set either this or the material, never both, and Target and Apply rely on
    /// that.
    /// </summary>
    private readonly Transform? transform;
    private readonly Material? material;
    private readonly int axis;
    private readonly Vec4 from;
    private readonly Vec4 to;
    private readonly Quat startRotation;
    private Callback? onComplete;
    private float elapsed;

    private Tween(TweenKind kind, Transform? transform, Material? material, Vec4 from, Vec4 to, float duration, int axis = 0)
    {
        this.kind = kind;
        this.transform = transform;
        this.material = material;
        this.from = from;
        this.to = to;
        this.axis = axis;
        // A negative duration becomes 0, and such a tween jumps to its target on its first
        // ordinary Advance.
        Duration = MathF.Max(0f, duration);
        startRotation = transform?.Rotation ?? Quat.Identity;
    }

    /// <summary>The transform or material the tween drives.</summary>
    public object Target => (object?)transform ?? material!;

    public float Duration { get; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public bool IsActive { get; private set; } = true;

    /// <summary>
    /// Holds one callback, so a second call replaces the first; one set after the tween has ended
    /// is not run.
    /// </summary>
    public Tween OnComplete(Callback callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>
    /// Changing the ease midway keeps the elapsed time, so the value can jump to the new curve.
    /// </summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    internal static Tween Scale(Transform t, Vec3 to, float duration) =>
        new(TweenKind.Scale, t, null, new Vec4(t.LocalScale, 0f), new Vec4(to, 0f), duration);

    /// <summary>
    /// The single number fills all four components, and Apply reads only X.
    /// </summary>
    internal static Tween ScaleAxis(Transform t, int axis, float to, float duration) =>
        new(TweenKind.ScaleAxis, t, null, new Vec4(Component(t.LocalScale, axis)), new Vec4(to), duration, axis);

    internal static Tween LocalHeight(Transform t, float to, float duration) =>
        new(TweenKind.LocalHeight, t, null, new Vec4(t.LocalPosition.Y), new Vec4(to), duration);

    /// <summary>
    /// The ends are angles, not rotations, so a turn of 360 degrees or more is carried out in full.
    /// </summary>
    internal static Tween RotateAroundUp(Transform t, float degrees, float duration) =>
        new(TweenKind.RotateAroundUp, t, null, Vec4.Zero, new Vec4(degrees), duration);

    internal static Tween MaterialColor(Material m, Color to, float duration) =>
        new(TweenKind.MaterialColor, null, m, ToVector(m.Color), ToVector(to), duration);

    /// <summary>Advances the tween; returns true once it has ended.</summary>
    internal bool Advance(float delta)
    {
        if (!IsActive) return true;
        if (transform is not null && !transform.SceneObject.IsAlive)
        {
            IsActive = false;
            return true;
        }
        elapsed += delta;
        if (elapsed < Duration)
        {
            // With a duration of 0.5 and 0.25 elapsed, progress is 0.5, which OutQuad turns into
            // 0.75.
            Apply(Evaluate(Ease, elapsed / Duration));
            return false;
        }
        Complete();
        return true;
    }

    /// <summary>Jumps to the target and runs the completion callback.</summary>
    internal void Complete()
    {
        if (!IsActive) return;
        Apply(1f);
        // Cleared before the callback, so a callback that completes or kills this tween again does
        // nothing.
        IsActive = false;
        onComplete?.Invoke();
    }

    internal void Kill() => IsActive = false;

    internal static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        _ => 1f - (1f - t) * (1f - t),
    };

    private void Apply(float e)
    {
        // Uses the target itself at the end, so no rounding from the interpolation remains.
        var value = e >= 1f ? to : MathX.LerpUnclamped(from, to, e);
        switch (kind)
        {
            case TweenKind.Scale:
                transform!.LocalScale = new Vec3(value.X, value.Y, value.Z);
                break;
            case TweenKind.ScaleAxis:
                // Starts from the current scale, so tweens on different axes of one transform can
                // run together.
                transform!.LocalScale = WithComponent(transform.LocalScale, axis, value.X);
                break;
            case TweenKind.LocalHeight:
                transform!.LocalPosition = transform.LocalPosition with { Y = value.X };
                break;
            case TweenKind.RotateAroundUp:
                // Built from the starting rotation each time, so frames do not accumulate error,
                // but rotation set by other code meanwhile is overwritten. The turn stands on the
                // left to act about the world's up axis.
                transform!.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, value.X * MathX.Deg2Rad) * startRotation;
                break;
            case TweenKind.MaterialColor:
                material!.Color = new Color(value.X, value.Y, value.Z, value.W);
                break;
        }
    }

    private static float Component(Vec3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// Any axis other than 0 or 1 means z, as in Component, so the value read and the one written
    /// belong to the same axis.
    /// </summary>
    private static Vec3 WithComponent(Vec3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };

    private static Vec4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
