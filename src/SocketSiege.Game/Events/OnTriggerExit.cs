using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Events;

/// <summary>A trigger contact ended, with the other collider.</summary>
public sealed class OnTriggerExit : Signal<Collider>
{
}
