using SocketSiege.Platform.Physics;

namespace SocketSiege.Platform.Rope;

/// <summary>
/// A rope particle near a collider after a solver step: <see cref="Distance"/> is the gap between the
/// particle's surface and the collider's (zero or just above when resting against it, negative when
/// still inside); <see cref="Point"/> is the nearest point of the collider and <see cref="Normal"/> the
/// collider's outward normal there.
/// </summary>
public readonly record struct RopeContact(int ParticleIndex, float Distance, Collider Collider, Vec3 Point, Vec3 Normal);
