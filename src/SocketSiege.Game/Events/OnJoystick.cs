using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Events;

/// <summary>A held joystick frame: pointer position, offset from the press point, speed fraction in [0, 1].</summary>
public sealed class OnJoystick : Signal<Vec2, Vec2, float>
{
}
