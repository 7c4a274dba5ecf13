/*
 * Lets the host feed keys at any time while queries see one fixed snapshot per frame, which
 * BeginFrame takes from the raw states.
 */
namespace SocketSiege.Platform.Input;

/// <summary>Key states for this frame, fed by the host.</summary>
public sealed class Keyboard
{
    /// <summary>
    /// Key values index the arrays directly, so they must run from 0 without gaps.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] raw = new bool[KeyCount];
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] previous = new bool[KeyCount];

    public void Feed(Key key, bool down) => raw[(int)key] = down;

    public bool IsHeld(Key key) => held[(int)key];

    public bool WasPressed(Key key) => held[(int)key] && !previous[(int)key];

    public bool WasReleased(Key key) => !held[(int)key] && previous[(int)key];

    internal void BeginFrame()
    {
        // Must come before held is overwritten, or both arrays would match and no press or release
        // would show.
        Array.Copy(held, previous, KeyCount);
        Array.Copy(raw, held, KeyCount);
    }
}
