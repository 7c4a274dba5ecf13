using System.Globalization;

namespace SocketSiege.Desktop;

/// <summary>A window's size as given on the command line, "WIDTHxHEIGHT".</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The size, or null when the text is not two sides within the window's limits.</summary>
    public static WindowSize? Parse(string text)
    {
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return null;
        return TrySide(text[..x], WindowPlacement.MinWidth, out int width) && TrySide(text[(x + 1)..], WindowPlacement.MinHeight, out int height)
            ? new WindowSize(width, height)
            : null;
    }

    private static bool TrySide(string text, int min, out int side) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out side) && side >= min && side <= WindowPlacement.MaxSide;
}
