namespace SocketSiege.Platform.Input;

/// <summary>The keys the game and its shell read.</summary>
public enum Key
{
    W,
    A,
    S,
    D,
    Up,
    Down,
    Left,
    Right,
    Space,
    Enter,
    Escape,
    P,
    M,
    F1,
    F3,
    F11,
    F12,
    LeftAlt,
}
