namespace SocketSiege.Platform.Input;

/// <summary>
/// The primary pointer (mouse or first touch) in screen pixels, origin at the bottom left and y up.
/// Hosts feed its raw state before each frame; the world turns it into this frame's edges. Presses and releases
/// fed between two frames (a quick click, a tap) are all kept and shown one edge a frame: pressed, then released.
/// </summary>
public sealed class Pointer
{
    // Edges waiting beyond this are dropped in pairs, so a stalled frame does not replay a burst of clicks.
    private const int MaxPendingEdges = 8;

    private bool rawDown;
    private Vec2 rawPosition;
    private bool wasDown;
    // Presses and releases alternate, so a count of the changes not yet shown is the whole queue.
    private int pendingEdges;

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
        rawPosition = position;
        if (down) FeedPress();
        else FeedRelease();
    }

    public void FeedPosition(Vec2 position) => rawPosition = position;

    public void FeedRelease() => Change(false);

    private void FeedPress() => Change(true);

    private void Change(bool down)
    {
        if (down == rawDown) return;
        rawDown = down;
        pendingEdges++;
        if (pendingEdges > MaxPendingEdges) pendingEdges -= 2;
    }

    /// <summary>What the host has fed since the last frame: the device's state and the edges still to show.</summary>
    internal (bool Down, Vec2 Position, int PendingEdges) Feeding
    {
        get => (rawDown, rawPosition, pendingEdges);
        set => (rawDown, rawPosition, pendingEdges) = value;
    }

    internal void BeginFrame()
    {
        bool down = wasDown;
        if (pendingEdges > 0)
        {
            down = !wasDown;
            pendingEdges--;
        }
        Delta = rawPosition - Position;
        Position = rawPosition;
        IsPressed = down && !wasDown;
        IsReleased = !down && wasDown;
        IsHeld = down;
        wasDown = down;
    }
}
