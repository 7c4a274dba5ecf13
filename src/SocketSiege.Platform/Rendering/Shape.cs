namespace SocketSiege.Platform.Rendering;

/// <summary>Unit primitives, centred on their origin: a cube of side 1, a cylinder, capsule and cone of height 1
/// and diameter 1 standing on y, a sphere of diameter 1, a plane and a quad of side 1 facing up, a flat ring.</summary>
public enum Shape
{
    Cube,
    Cylinder,
    Sphere,
    Capsule,
    Cone,
    Plane,
    Quad,
    Ring,
}
