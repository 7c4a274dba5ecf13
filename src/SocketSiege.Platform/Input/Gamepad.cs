namespace SocketSiege.Platform.Input;

/// <summary>
/// The first gamepad's left stick for this frame, fed by the host: x right, y forward (up on the stick),
/// length 0 to 1 once the dead zone is taken off.
/// </summary>
public sealed class Gamepad
{
    public const float DeadZone = 0.2f;

    private Vec2 raw;

    public Vec2 LeftStick { get; private set; }

    /// <summary>The stick as the device reports it, y up; a missing pad is fed as zero.</summary>
    public void Feed(Vec2 leftStick) => raw = leftStick;

    /// <summary>A raw stick with the dead zone removed and the rest rescaled to reach 1; junk reads as rest.</summary>
    public static Vec2 ApplyDeadZone(Vec2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) return Vec2.Zero;
        float length = stick.Length();
        if (length <= DeadZone) return Vec2.Zero;
        float scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * scaled;
    }

    internal Vec2 FedStick
    {
        get => raw;
        set => raw = value;
    }

    internal void BeginFrame() => LeftStick = ApplyDeadZone(raw);
}
