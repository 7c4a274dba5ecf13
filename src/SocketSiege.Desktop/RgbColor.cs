using System.Globalization;

namespace SocketSiege.Desktop;

/// <summary>An opaque colour written as six hex digits, RRGGBB (a leading '#' is allowed).</summary>
public readonly record struct RgbColor(byte R, byte G, byte B)
{
    /// <summary>The colour, or null when the text is not six hex digits.</summary>
    public static RgbColor? Parse(string text)
    {
        var digits = text.AsSpan().Trim();
        if (digits.StartsWith("#")) digits = digits[1..];
        if (digits.Length != 6 || !int.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int value)) return null;
        return new RgbColor((byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }
}
