namespace SocketSiege.Platform.Input;

/// <summary>The size of the game's drawing area in pixels.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;
}
