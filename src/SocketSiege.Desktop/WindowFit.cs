namespace SocketSiege.Desktop;

/// <summary>Fits a window's inner size, with its decorations, into a monitor's work area and centres it there.</summary>
public static class WindowFit
{
    /// <summary>The decorations around the inner area: left, top, right and bottom in pixels.</summary>
    public readonly record struct Frame(int Left, int Top, int Right, int Bottom);

    /// <summary>The placement: the inner size (shrunk keeping its shape when too big) and the inner area's top-left corner.</summary>
    public readonly record struct Result(int Width, int Height, int X, int Y, bool Shrunk);

    /// <summary>The largest inner size the work area holds with these decorations.</summary>
    public static (int Width, int Height) Room(ScreenArea workArea, Frame frame) =>
        (Math.Max(1, workArea.Width - frame.Left - frame.Right), Math.Max(1, workArea.Height - frame.Top - frame.Bottom));

    public static bool Fits(int width, int height, ScreenArea workArea, Frame frame)
    {
        var (roomWidth, roomHeight) = Room(workArea, frame);
        return width <= roomWidth && height <= roomHeight;
    }

    public static Result Fit(int width, int height, ScreenArea workArea, Frame frame, int minWidth, int minHeight)
    {
        var (roomWidth, roomHeight) = Room(workArea, frame);
        bool shrunk = width > roomWidth || height > roomHeight;
        if (shrunk)
        {
            double scale = Math.Min(roomWidth / (double)width, roomHeight / (double)height);
            width = Math.Max(Math.Min(minWidth, roomWidth), (int)Math.Floor(width * scale));
            height = Math.Max(Math.Min(minHeight, roomHeight), (int)Math.Floor(height * scale));
        }
        int x = workArea.X + frame.Left + (roomWidth - width) / 2;
        int y = workArea.Y + frame.Top + (roomHeight - height) / 2;
        return new Result(width, height, Math.Max(workArea.X + frame.Left, x), Math.Max(workArea.Y + frame.Top, y), shrunk);
    }
}
