namespace SocketSiege.Desktop;

/// <summary>A rectangle of the desktop in screen pixels, origin at the top left.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);
