using SocketSiege.Platform.Maths;

namespace SocketSiege.Game.Combat;

/// <summary>A marching soldier, where it is marching to and its clan's colour.</summary>
public readonly record struct SoldierTargetLine(Vec3 Soldier, Vec3 Target, Color ClanColor);
