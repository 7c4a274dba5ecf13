using SocketSiege.Platform.Physics;
using SocketSiege.Platform.Signals;

namespace SocketSiege.Game.Events;

/// <summary>A collision ended, with the engine's report.</summary>
public sealed class OnCollisionExit : Signal<Collision>
{
}
