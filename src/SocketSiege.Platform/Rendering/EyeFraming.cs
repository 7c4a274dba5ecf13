using SocketSiege.Platform.Maths;

namespace SocketSiege.Platform.Rendering;

/// <summary>
/// Where the view is drawn from, given the camera's own position: shifted, drawn part of the way towards the
/// world's origin on each axis (but never further than the slack from the shifted position), then kept in a box.
/// The default leaves the position as it is.
/// </summary>
public readonly record struct EyeFraming(Vec3 Shift, Vec3 Follow, Vec3 Slack, Vec3 Min, Vec3 Max)
{
    public static readonly EyeFraming None = new(
        Vec3.Zero, Vec3.One, new Vec3(float.PositiveInfinity), new Vec3(float.NegativeInfinity), new Vec3(float.PositiveInfinity));

    public Vec3 Apply(Vec3 eye)
    {
        var shifted = eye + Shift;
        var followed = Vector3.Clamp(shifted * Follow, shifted - Slack, shifted + Slack);
        return Vector3.Clamp(followed, Min, Max);
    }
}
