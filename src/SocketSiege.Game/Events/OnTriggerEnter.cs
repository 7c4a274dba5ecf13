using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Events;

/// <summary>A trigger contact began, with the other collider.</summary>
public sealed class OnTriggerEnter : Signal<Collider>
{
}
