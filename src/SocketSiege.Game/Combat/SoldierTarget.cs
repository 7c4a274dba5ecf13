using SocketSiege.Game.Shared;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Combat;

/// <summary>What the army rule picked for a soldier, handed over by value; the default is no target.</summary>
public readonly record struct SoldierTarget(SoldierDestionationType destionationType, Transform? DestinationTarget);
