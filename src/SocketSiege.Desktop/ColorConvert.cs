/*
 * Every channel goes through one helper that clamps to 0..1 before scaling, so 0.5 becomes 128 and
 * NaN 0.
 */
using RlColor = Raylib_cs.Color;

namespace SocketSiege.Desktop;

/// <summary>The engine's float colours as Raylib's bytes.</summary>
internal static class ColorConvert
{
    public static RlColor ToRaylib(Platform.Maths.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => float.IsNaN(channel) ? (byte)0 : (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
