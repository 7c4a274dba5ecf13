namespace SocketSiege.Desktop;

/// <summary>
/// The first gamepad's left stick as last read by the desktop shell: x right, y forward (up on the stick),
/// length 0 to 1 after the dead zone. Kept here until the engine's input layer has a place for analog input.
/// </summary>
public static class AnalogStick
{
    public const float DeadZone = 0.2f;

    public static Vec2 Left { get; internal set; }

    /// <summary>Raylib's raw axes (y down) as a stick value: dead zone removed, rescaled, y flipped.</summary>
    public static Vec2 FromAxes(float x, float y)
    {
        var raw = new Vec2(float.IsFinite(x) ? x : 0f, float.IsFinite(y) ? -y : 0f);
        float length = raw.Length();
        if (length <= DeadZone) return Vec2.Zero;
        float scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return raw / length * scaled;
    }
}
