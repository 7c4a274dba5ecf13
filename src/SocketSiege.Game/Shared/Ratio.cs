/*
 * Ratio choices; underscores lead because an identifier cannot start with a digit.
 */
namespace SocketSiege.Game.Shared;

#pragma warning disable IDE1006 // The names are the ratios as the debug panel shows them.
public enum Ratio
{
    original = 0,
    _3x4 = 1,
    _4x5 = 2,
    _1x1 = 3,
}
#pragma warning restore IDE1006
