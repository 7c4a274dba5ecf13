using SocketSiege.Platform.Scene;

namespace SocketSiege.Game.Combat;

/// <summary>A scene marker beside the characters manager; the armies themselves live there.</summary>
public sealed class ArmyManager : Component
{
}
