using SocketSiege.Platform.Physics;

namespace SocketSiege.Tests.Game.Board;

/// <summary>A collider to hand to contact handlers directly.</summary>
public sealed class ProbeCollider : Collider
{
}
