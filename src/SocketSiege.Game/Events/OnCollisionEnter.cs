using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Events;

/// <summary>A collision began, with the engine's report.</summary>
public sealed class OnCollisionEnter : Signal<Collision>
{
}
