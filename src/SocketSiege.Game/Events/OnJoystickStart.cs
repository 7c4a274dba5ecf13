using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Events;

/// <summary>A joystick press, with the press position in screen pixels.</summary>
public sealed class OnJoystickStart : Signal<Vec2>
{
}
