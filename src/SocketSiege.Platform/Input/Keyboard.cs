/*
 * Host input collects in raw and reaches queries only when BeginFrame copies it, so answers hold
 * still within a frame and the last state fed before it counts.
 */
namespace SocketSiege.Platform.Input;

/// <summary>Key states for this frame, fed by the host.</summary>
public sealed class Keyboard
{
    /// <summary>
    /// Key values index the arrays, so they must run from 0 without gaps.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] raw = new bool[KeyCount];
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] previous = new bool[KeyCount];

    public void Feed(Key key, bool down) => raw[(int)key] = down;

    public bool IsHeld(Key key) => held[(int)key];

    public bool WasPressed(Key key) => held[(int)key] && !previous[(int)key];

    public bool WasReleased(Key key) => !held[(int)key] && previous[(int)key];

    /// <summary>The keys the host holds down, one bit per <see cref="Key"/>.</summary>
    internal int FedKeys
    {
        get
        {
            int bits = 0;
            for (int i = 0; i < KeyCount; i++)
            {
                // S has value 2, so it sets bit value 4; an int has room for 32 keys.
                if (raw[i]) bits |= 1 << i;
            }
            return bits;
        }
        set
        {
            for (int i = 0; i < KeyCount; i++) raw[i] = (value & (1 << i)) != 0;
        }
    }

    internal void BeginFrame()
    {
        // Must come before raw overwrites held, or presses and releases would never show.
        Array.Copy(held, previous, KeyCount);
        Array.Copy(raw, held, KeyCount);
    }
}
