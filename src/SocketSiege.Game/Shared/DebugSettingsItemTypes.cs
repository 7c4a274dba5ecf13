/*
 * Kinds of debug settings item; an unset value reads as Toggle.
 */
namespace SocketSiege.Game.Shared;

public enum DebugSettingsItemTypes
{
    Toggle = 0,
    FloatSlider = 1,
    Dropdown = 2,
}
