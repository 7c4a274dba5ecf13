using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Events;

/// <summary>A joystick release, with the release position in screen pixels.</summary>
public sealed class OnJoystickEnd : Signal<Vec2>
{
}
