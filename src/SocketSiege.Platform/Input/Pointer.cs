namespace SocketSiege.Platform.Input;

/// <summary>
/// The primary pointer (mouse or first touch) in screen pixels, origin at the bottom left and y up.
/// Hosts feed its raw state before each frame; the world turns it into this frame's edges.
/// </summary>
public sealed class Pointer
{
    private bool rawDown;
    private Vec2 rawPosition;
    private bool wasDown;

    public bool IsHeld { get; private set; }

    /// <summary>Went down this frame.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Went up this frame.</summary>
    public bool IsReleased { get; private set; }

    public Vec2 Position { get; private set; }

    public Vec2 Delta { get; private set; }

    /// <summary>The host's reading of the device, taken at the next frame.</summary>
    public void Feed(bool down, Vec2 position)
    {
        rawDown = down;
        rawPosition = position;
    }

    public void FeedPosition(Vec2 position) => rawPosition = position;

    public void FeedRelease() => rawDown = false;

    internal void BeginFrame()
    {
        Delta = rawPosition - Position;
        Position = rawPosition;
        IsPressed = rawDown && !wasDown;
        IsReleased = !rawDown && wasDown;
        IsHeld = rawDown;
        wasDown = rawDown;
    }
}
