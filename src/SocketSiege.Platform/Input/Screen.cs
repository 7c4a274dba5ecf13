namespace SocketSiege.Platform.Input;

/// <summary>The size of the game's drawing area in pixels.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    /// <summary>
    /// Whether anything shows the screen. A run nobody watches says no, and what only serves the eye (the view's
    /// framing, the HUD, edge markers, pops, button tints) skips its work.
    /// </summary>
    public bool Watched { get; set; } = true;
}
