namespace SocketSiege.Platform.Physics;

/// <summary>How a collider's world shape is stored: a rounded segment (sphere, capsule) or an oriented box.</summary>
internal enum ShapeKind : byte
{
    Sphere,
    Capsule,
    Box,
}
